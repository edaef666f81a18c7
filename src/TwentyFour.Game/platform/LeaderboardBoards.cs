namespace TwentyFour.Game.Platform;

/// <summary>The six boards of the desktop build, in slot order 01 to 06.</summary>
public static class LeaderboardBoards
{
    /// <summary>Family heading of the Basic 24 boards.</summary>
    public const string Basic24 = "Basic 24";

    /// <summary>Family heading of the Random Target boards.</summary>
    public const string RandomTarget = "Random Target";

    /// <summary>The boards in slot order.</summary>
    public static IReadOnlyList<LeaderboardBoard> Desktop { get; } = new[]
    {
        new LeaderboardBoard("vexlo.basic24.score", BoardKind.Score, Basic24, "Total score"),
        new LeaderboardBoard("vexlo.randomtarget.score", BoardKind.Score, RandomTarget, "Total score"),
        new LeaderboardBoard("vexlo.basic24.challengebesttime", BoardKind.BestTime, Basic24, "Best challenge time"),
        new LeaderboardBoard("vexlo.randomtarget.challengebesttime", BoardKind.BestTime, RandomTarget, "Best challenge time"),
        new LeaderboardBoard("vexlo.basic24.trophy", BoardKind.Trophy, Basic24, "Battle trophies"),
        new LeaderboardBoard("vexlo.randomtarget.trophy", BoardKind.Trophy, RandomTarget, "Battle trophies"),
    };

    /// <summary>Finds the desktop board with identifier <paramref name="id"/>, or null.</summary>
    public static LeaderboardBoard? Find(string? id) => Desktop.FirstOrDefault(b => b.Id == id);
}
