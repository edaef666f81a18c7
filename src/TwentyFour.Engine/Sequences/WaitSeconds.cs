namespace TwentyFour.Engine;

/// <summary>A wait of a number of seconds of game time; see <see cref="Wait.Seconds"/>.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>The length of the wait in seconds.</summary>
    public float Seconds { get; } = seconds;
}
