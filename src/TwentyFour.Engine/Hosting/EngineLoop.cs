using System.Runtime.ExceptionServices;

namespace TwentyFour.Engine;

/// <summary>
/// Runs one frame at a time: deliver queued main-thread work, read input, fixed steps, updates, sequences,
/// end-of-frame waits, then a requested scene load. Hosts call <see cref="RunFrame"/> and pass the
/// application notifications on.
/// </summary>
public static class EngineLoop
{
    // Frame durations are sums of float seconds; this keeps 0.05 s from counting as less than 2.5 steps.
    private const double StepTolerance = 1e-9;

    private static double _accumulator;

    /// <summary>The part of the frame being run, <see cref="FramePhase.Idle"/> between frames.</summary>
    public static FramePhase Phase { get; private set; }

    /// <summary>True while a frame routine (input, fixed step, update, sequence, end of frame, scene load) runs.</summary>
    public static bool IsInFrame => Phase is not FramePhase.Idle and not FramePhase.Dispatch;

    /// <summary>
    /// Receives an exception thrown by a behaviour, sequence, UI handler or queued item; the loop goes on.
    /// When null (the default, and in tests) the exception propagates out of <see cref="RunFrame"/>.
    /// </summary>
    public static Action<Exception>? ExceptionHandler { get; set; }

    /// <summary>
    /// Game seconds from the current frame until a running sequence or delayed call is due: 0 when one waits
    /// for the next frame (an animation), the time to the earliest timed wait, or infinity when none has a
    /// time (the rest wait for conditions and tasks, tested once per frame). Lets a host that idles at a low
    /// frame rate still resume timed waits on time.
    /// </summary>
    public static double SecondsUntilDue => Math.Max(0, SequenceRunner.NextDueTime() - Time.FrameTime);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> with the input the host read for it (null: no input).</summary>
    public static void RunFrame(double deltaSeconds, InputState? input = null)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("A frame cannot start inside another frame.");
        }
        var previousContext = SynchronizationContext.Current;
        MainThreadDispatcher.BindToCurrentThread();
        SynchronizationContext.SetSynchronizationContext(MainThreadDispatcher.Context);
        try
        {
            // The frame's clock starts first, so that queued work delivered now already belongs to this
            // frame: a wait it starts is measured from this frame's time.
            var seconds = Math.Clamp(deltaSeconds, 0, Time.MaximumFrame);
            Time.BeginFrame(seconds);

            Phase = FramePhase.Dispatch;
            MainThreadDispatcher.Drain();

            Phase = FramePhase.Input;
            Input.BeginFrame(input);
            UiEvents.Process();

            Phase = FramePhase.FixedUpdate;
            _accumulator += seconds;
            while (_accumulator >= Time.FixedStep - StepTolerance)
            {
                _accumulator -= Time.FixedStep;
                Lifecycle.RunStarts();
                Time.AdvanceFixed();
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.ForEachRunning(b => b.FixedUpdate());
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            Phase = FramePhase.Update;
            Lifecycle.RunStarts();
            Lifecycle.ForEachRunning(b => b.Update());

            Phase = FramePhase.Sequences;
            SequenceRunner.Tick(endOfFrame: false);

            Phase = FramePhase.EndOfFrame;
            SequenceRunner.Tick(endOfFrame: true);

            Phase = FramePhase.SceneLoad;
            SceneManager.ApplyPendingLoad();
        }
        finally
        {
            Time.InFixedStep = false;
            Phase = FramePhase.Idle;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Tells every active behaviour that the application gained or lost the focus.</summary>
    public static void NotifyFocus(bool hasFocus) => Lifecycle.ForEachAwake(b => b.OnApplicationFocus(hasFocus));

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused) => Lifecycle.ForEachAwake(b => b.OnApplicationPause(paused));

    /// <summary>Tells every active behaviour that the application is quitting.</summary>
    public static void NotifyQuit() => Lifecycle.ForEachAwake(b => b.OnApplicationQuit());

    /// <summary>
    /// Forgets every object, scene, sequence, queued item, input and injected service, as at the start of the
    /// process. Hosts call it once before their first frame; <see cref="HeadlessHost"/> does it on creation.
    /// </summary>
    public static void ResetAll()
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("The engine cannot be reset inside a frame.");
        }
        SceneObject.ResetWorld();
        Lifecycle.Reset();
        SequenceRunner.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        SimulatedInput.Clear();
        UiEvents.Reset();
        TextScale.Reset();
        MainThreadDispatcher.Reset();
        GameRandom.Reset();
        GameClock.Reset();
        Audio.Reset();
        Clipboard.Reset();
        ExceptionHandler = null;
        _accumulator = 0;
    }

    /// <summary>Runs <paramref name="action"/>, handing an exception to <see cref="ExceptionHandler"/> (or rethrowing it).</summary>
    internal static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    internal static void Report(Exception e)
    {
        if (ExceptionHandler is { } handler)
        {
            handler(e);
            return;
        }
        ExceptionDispatchInfo.Capture(e).Throw();
    }
}
