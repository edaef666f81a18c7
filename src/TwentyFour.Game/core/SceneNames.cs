namespace TwentyFour.Game.Core;

/// <summary>The names the scenes are registered and loaded under.</summary>
public static class SceneNames
{
    /// <summary>The main menu with the mode buttons and the settings panel.</summary>
    public const string MainMenu = "MainMenu";

    /// <summary>Single-player play.</summary>
    public const string Play = "24Main";

    /// <summary>The battle lobby.</summary>
    public const string BattleLobby = "BattleLobbyScene";

    /// <summary>One battle.</summary>
    public const string Battle = "BattleScene";

    /// <summary>The how-to-play scene.</summary>
    public const string HowToPlay = "HowToPlay";

    /// <summary>The local games service's leaderboard screen.</summary>
    public const string Leaderboard = "Leaderboard";

    /// <summary>The player's statistics with their plots.</summary>
    public const string Statistics = "Statistics";

    /// <summary>The daily puzzle's screen: the day, the streak and the two families to play.</summary>
    public const string Daily = "DailyPuzzle";
}
