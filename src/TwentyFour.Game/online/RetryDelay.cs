namespace TwentyFour.Game.Online;

/// <summary>
/// The waits between tries of a start-up step that failed: 2 seconds, doubling up to 30, so that a server that
/// comes back is found soon and one that stays away is not asked too often.
/// </summary>
public sealed class RetryDelay
{
    /// <summary>The first wait, in seconds.</summary>
    public const float FirstSeconds = 2f;

    /// <summary>The longest wait, in seconds.</summary>
    public const float LongestSeconds = 30f;

    private float _next = FirstSeconds;

    /// <summary>The wait before the next try; each call doubles the one after it, up to <see cref="LongestSeconds"/>.</summary>
    public float Next()
    {
        var wait = _next;
        _next = Math.Min(_next * 2, LongestSeconds);
        return wait;
    }

    /// <summary>Starts again from <see cref="FirstSeconds"/> after a success.</summary>
    public void Reset() => _next = FirstSeconds;
}
