namespace TwentyFour.Engine;

/// <summary>The local date and time, injected by the host (a fake one in tests).</summary>
public interface IClock
{
    /// <summary>The current local date and time.</summary>
    DateTime Now { get; }
}
