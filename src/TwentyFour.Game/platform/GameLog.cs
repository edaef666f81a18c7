namespace TwentyFour.Game.Platform;

/// <summary>
/// The game's debug log: free-text diagnostic lines the player never sees. The host sets
/// <see cref="Sink"/> (a file, the console); until then lines are dropped.
/// </summary>
public static class GameLog
{
    /// <summary>Receives every line; null drops them. Set by the host at start.</summary>
    public static Action<string>? Sink { get; set; }

    /// <summary>Writes one diagnostic line to <see cref="Sink"/>.</summary>
    public static void Info(string line) => Sink?.Invoke(line);
}
