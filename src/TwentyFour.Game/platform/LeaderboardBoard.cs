namespace TwentyFour.Game.Platform;

/// <summary>One of the game's leaderboards: its identifier, what it counts and how the screen titles it.</summary>
public sealed record LeaderboardBoard(string Id, BoardKind Kind, string Family, string Title)
{
    /// <summary>True when <paramref name="candidate"/> beats <paramref name="current"/> on this board.</summary>
    public bool IsBetter(long candidate, long current) =>
        Kind == BoardKind.BestTime ? candidate < current : candidate > current;
}
