using System.Collections;
using TwentyFour.Desktop.Hosting;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Tests;

[Collection(EngineCollection.Name)]
public sealed class FrameLoopTests : IDisposable
{
    private readonly FakeWindow _window = new();

    public FrameLoopTests() => EngineLoop.ResetAll();

    [Fact]
    public void AnIdleScreenRunsFewFramesWhileGameTimeAndFixedStepsKeepUpWithTheClock()
    {
        var steps = 0;
        SceneObject.Create("Counter").AddComponent<Recorder>(r => r.OnFixedUpdate = () => steps++);

        _window.RunUntil(10);

        // The first frame counts as one 1/60 s frame.
        Assert.InRange(Time.timeAsDouble, 10 - FramePacer.IdleInterval, 10 + FramePacer.ActiveInterval);
        Assert.InRange(steps, (int)((10 - FramePacer.IdleInterval) / Time.FixedStep), (int)((10 + FramePacer.ActiveInterval) / Time.FixedStep));
        // About ten frames a second, not sixty.
        Assert.InRange(_window.Frames, 90, 110);
    }

    [Fact]
    public void ATimedWaitResumesOnTimeWhileTheScreenIdles()
    {
        var resumedAt = double.NaN;
        var recorder = SceneObject.Create("Waiter").AddComponent<Recorder>();
        recorder.StartSequence(WaitThenNote(1.234f, t => resumedAt = t));

        _window.RunUntil(3);

        Assert.Equal(1.234, resumedAt, 3);
    }

    [Fact]
    public void InputWakesAnIdleLoopAtOnceAndKeepsFramesAtTheFullRateForAWhile()
    {
        _window.InputAt.Add(4.0);

        _window.RunUntil(6);

        var first = _window.FrameTimes.First(t => t >= 4.0);
        Assert.InRange(first - 4.0, 0, FramePacer.PollInterval + 1e-9);
        var following = _window.FrameTimes.Where(t => t > first && t < first + (FramePacer.StayActiveSeconds * 0.9)).ToList();
        Assert.All(following.Zip(following.Skip(1)), pair => Assert.InRange(pair.Second - pair.First, 0, FramePacer.ActiveInterval + 1e-9));
    }

    [Fact]
    public void AnAnswerQueuedFromAnotherThreadIsDeliveredWithoutWaitingForTheIdleFrame()
    {
        var deliveredAt = double.NaN;
        _window.AtTime(2.5, () => MainThreadDispatcher.Post(() => deliveredAt = _window.Now));

        _window.RunUntil(4);

        Assert.InRange(deliveredAt - 2.5, 0, FramePacer.PollInterval + 1e-9);
    }

    [Fact]
    public void AChangingPictureIsDrawnSixtyTimesASecond()
    {
        _window.BusyUntil = 2;

        _window.RunUntil(2);

        Assert.InRange(_window.Frames, 115, 121);
    }

    public void Dispose() => EngineLoop.ResetAll();

    private static IEnumerator WaitThenNote(float seconds, Action<double> note)
    {
        yield return Wait.Seconds(seconds);
        note(Time.timeAsDouble);
    }

    private sealed class Recorder : Behaviour
    {
        public Action? OnFixedUpdate { get; set; }

        public override void FixedUpdate() => OnFixedUpdate?.Invoke();
    }

    /// <summary>A window on a virtual clock: sleeping moves the clock, input arrives at set times.</summary>
    private sealed class FakeWindow : IFrameWindow
    {
        private readonly List<(double At, Action Action)> _timed = [];
        private double _until;
        private bool _input;

        public double Now { get; private set; }

        public int Frames => FrameTimes.Count;

        public List<double> FrameTimes { get; } = [];

        public List<double> InputAt { get; } = [];

        public double BusyUntil { get; set; }

        public bool ShouldClose => Now >= _until;

        public void AtTime(double at, Action action) => _timed.Add((at, action));

        public void RunUntil(double seconds)
        {
            _until = seconds;
            new FrameLoop(this, () => Now, Sleep).Run();
        }

        public bool RunFrame(double deltaSeconds, double now)
        {
            FrameTimes.Add(now);
            EngineLoop.RunFrame(deltaSeconds);
            // The frame polls at its end, like raylib's EndDrawing.
            Poll();
            return now < BusyUntil;
        }

        public void Poll() => _input = InputAt.RemoveAll(t => t <= Now) > 0;

        public bool HasInput() => _input;

        private void Sleep(double seconds)
        {
            Assert.True(seconds > 0, "the loop slept for nothing: it would spin");
            Now += seconds;
            foreach (var (at, action) in _timed.Where(t => t.At <= Now).ToList())
            {
                _timed.Remove((at, action));
                action();
            }
        }
    }
}
