namespace TwentyFour.Game.Platform;

/// <summary>The process-wide backend platform of this run.</summary>
public static class BackendPlatform
{
    /// <summary>Set by the boot before the first scene starts; null when the game runs without a backend.</summary>
    public static IBackendPlatform? Current { get; set; }
}
