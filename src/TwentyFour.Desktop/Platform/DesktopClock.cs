namespace TwentyFour.Desktop.Platform;

/// <summary>The machine's local date and time, for the game's date stamps.</summary>
public static class DesktopClock
{
    /// <summary>The local date and time now.</summary>
    public static DateTime Now => DateTime.Now;
}
