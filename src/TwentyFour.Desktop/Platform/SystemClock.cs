using TwentyFour.Engine;

namespace TwentyFour.Desktop.Platform;

/// <summary>The engine's clock on the machine's local date and time.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;
}
