namespace TwentyFour.Engine;

/// <summary>A clock that shows a set time and moves only when told to (the headless host moves it with every frame).</summary>
public sealed class FakeClock(DateTime start) : IClock
{
    /// <inheritdoc/>
    public DateTime Now { get; set; } = start;

    /// <summary>Moves the clock forward by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => Now += by;
}
