namespace TwentyFour.Engine;

/// <summary>
/// The waits a timed sequence can yield. <c>yield return null</c> waits for the next frame, and a yielded
/// <see cref="System.Collections.IEnumerator"/> runs as a nested sequence to its end.
/// </summary>
public static class Wait
{
    /// <summary>Resumes on the first frame whose game time is at least <paramref name="seconds"/> later (never in the same frame).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resumes on the first frame (after this one) in which <paramref name="condition"/> is true; it is tested once per frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resumes on the first frame (after this one) in which <paramref name="condition"/> is false.</summary>
    public static WaitUntil While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new WaitUntil(() => !condition());
    }

    /// <summary>Resumes at the end of the current frame, after every update and sequence step.</summary>
    public static WaitEndOfFrame EndOfFrame { get; } = new();
}
