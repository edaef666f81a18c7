namespace TwentyFour.Engine;

/// <summary>Keeps every running sequence and delayed call, in start order, and resumes them.</summary>
internal static class SequenceRunner
{
    private static readonly List<Sequence> _running = [];

    // The sequences of the tick under way, copied so that sequences started by it wait for the next tick.
    private static readonly List<Sequence> _ticking = [];

    public static int Count => _running.Count;

    public static void Start(Sequence sequence)
    {
        _running.Add(sequence);
        Step(sequence);
    }

    public static void StartDelayed(Sequence call) => _running.Add(call);

    /// <summary>Resumes every sequence whose wait is over; <paramref name="endOfFrame"/> selects the end-of-frame waits.</summary>
    public static void Tick(bool endOfFrame)
    {
        _ticking.AddRange(_running);
        try
        {
            RunTicking(endOfFrame);
        }
        finally
        {
            _ticking.Clear();
        }
        _running.RemoveAll(s => !s.IsRunning);
    }

    private static void RunTicking(bool endOfFrame)
    {
        foreach (var s in _ticking)
        {
            bool ready;
            try
            {
                ready = !s.IsPaused && s.IsReady(endOfFrame);
            }
            catch (Exception e)
            {
                // A wait condition that throws ends its sequence, like an exception inside the routine.
                s.Stop();
                EngineLoop.Report(e);
                continue;
            }
            if (ready)
            {
                Step(s);
            }
        }
    }

    /// <summary>Stops the sequences (false), delayed calls (true) or both (null) of <paramref name="owner"/>.</summary>
    public static void StopAll(Behaviour owner, bool? delayedCalls)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner && (delayedCalls is null || s.IsDelayedCall == delayedCalls))
            {
                s.Stop();
            }
        }
    }

    /// <summary>The earliest <see cref="Sequence.DueTime"/> of the running sequences and delayed calls that are not paused.</summary>
    public static double NextDueTime()
    {
        var due = double.PositiveInfinity;
        foreach (var s in _running)
        {
            if (!s.IsPaused)
            {
                due = Math.Min(due, s.DueTime);
            }
        }
        return due;
    }

    public static bool HasDelayed(Behaviour owner) => _running.Any(s => s.Owner == owner && s.IsDelayedCall && s.IsRunning);

    public static void Reset()
    {
        _running.Clear();
        _ticking.Clear();
    }

    private static void Step(Sequence s)
    {
        try
        {
            s.Resume();
        }
        catch (Exception e)
        {
            EngineLoop.Report(e);
        }
    }
}
