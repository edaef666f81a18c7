namespace TwentyFour.Engine;

/// <summary>
/// Game time, advanced by the host one frame at a time. The members are lower case on purpose: they are the
/// names the game's design documents use.
/// </summary>
public static class Time
{
    /// <summary>The fixed step, in seconds, at which <see cref="Behaviour.FixedUpdate"/> runs.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the engine accounts for; a longer stall counts as this much, so the fixed steps never pile up.</summary>
    public const float MaximumFrame = 1f / 3f;

    internal static double FrameTime { get; private set; }

    internal static double FixedTime { get; private set; }

    internal static bool InFixedStep { get; set; }

    private static float _frameDelta;

    /// <summary>Seconds since the previous frame (inside a fixed step: <see cref="fixedDeltaTime"/>).</summary>
    public static float deltaTime => InFixedStep ? FixedStep : _frameDelta;

    /// <summary>The fixed step, 0.02 seconds.</summary>
    public static float fixedDeltaTime => FixedStep;

    /// <summary>Game time in seconds at the current frame (inside a fixed step: the time of that step).</summary>
    public static float time => (float)timeAsDouble;

    /// <summary><see cref="time"/> in double precision.</summary>
    public static double timeAsDouble => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Game time in seconds of the latest fixed step.</summary>
    public static float fixedTime => (float)FixedTime;

    /// <summary>The number of frames run so far; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    internal static void BeginFrame(double seconds)
    {
        frameCount++;
        _frameDelta = (float)seconds;
        FrameTime += seconds;
    }

    internal static void AdvanceFixed() => FixedTime += FixedStep;

    internal static void Reset()
    {
        FrameTime = 0;
        FixedTime = 0;
        InFixedStep = false;
        _frameDelta = 0;
        frameCount = 0;
    }
}
