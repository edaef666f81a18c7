using System.Globalization;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Counts the window's frames (run, and drawn) and what the main thread allocates per frame once the game
/// is steady, for the log line written when the window closes (the window benchmark reads it).
/// </summary>
public sealed class FrameSummary
{
    private readonly double _start;
    private readonly double _steadyAfter;
    private double _last;
    private double _steadyStart;
    private long _steadyBytes = -1;
    private long _steadyFrames;
    private long _stoppedBytes = -1;

    /// <summary>A summary of a window opened at <paramref name="start"/>; allocations count from <paramref name="steadyAfter"/> seconds later.</summary>
    public FrameSummary(double start, double steadyAfter)
    {
        _start = start;
        _last = start;
        _steadyAfter = steadyAfter;
    }

    /// <summary>Frames run.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames that drew the window.</summary>
    public long Drawn { get; private set; }

    /// <summary>Notes a frame starting at <paramref name="now"/> (on the main thread).</summary>
    public void FrameStarted(double now)
    {
        Frames++;
        _last = now;
        if (_stoppedBytes >= 0)
        {
            return;
        }

        if (_steadyBytes < 0 && now - _start >= _steadyAfter)
        {
            _steadyBytes = GC.GetAllocatedBytesForCurrentThread();
            _steadyStart = now;
        }

        if (_steadyBytes >= 0)
        {
            _steadyFrames++;
        }
    }

    /// <summary>Notes that the frame drew the window.</summary>
    public void FrameDrawn() => Drawn++;

    /// <summary>Ends the count of allocations (the loop is over; what follows is shutting down).</summary>
    public void Stop()
    {
        if (_stoppedBytes < 0)
        {
            _stoppedBytes = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>The log line: frames run and drawn, over how long, and the steady frames' allocations.</summary>
    public string Describe()
    {
        Stop();
        var seconds = _last - _start;
        var allocations = _steadyBytes < 0 || _steadyFrames <= 1
            ? "too short a run to count allocations"
            : string.Create(CultureInfo.InvariantCulture,
                $"{(_stoppedBytes - _steadyBytes) / (double)_steadyFrames:0} B allocated per frame on the main thread over the last {_steadyFrames} frames ({_last - _steadyStart:0.0} s)");
        return string.Create(CultureInfo.InvariantCulture,
            $"Frames: {Frames} run and {Drawn} drawn in {seconds:0.0} s; {allocations}; managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB after {GC.CollectionCount(0)} collections");
    }
}
