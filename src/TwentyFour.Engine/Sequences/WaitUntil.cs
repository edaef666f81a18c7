namespace TwentyFour.Engine;

/// <summary>A wait for a condition tested once per frame; see <see cref="Wait.Until"/>.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Condition { get; } = condition;
}
