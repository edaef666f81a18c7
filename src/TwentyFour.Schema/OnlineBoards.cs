using TwentyFour.Tree;

namespace TwentyFour.Schema;

/// <summary>
/// The leaderboards in the players database: "Leaderboards"/player id = { "name": the player's display name,
/// and per board its key: the player's best }, one record per player, as the store bounds records. The store keeps
/// "Leaderboards" ordered by each board's key (<see cref="Indexes"/>), so that a board's top and a player's rank are
/// read without a pass over its players; a player without a value on a board orders first there (absent) and
/// is left out by a bound.
/// </summary>
public static class OnlineBoards
{
    /// <summary>The node of all boards.</summary>
    public const string Leaderboards = "Leaderboards";

    /// <summary>The entry's display name, shown on every board.</summary>
    public const string Name = "name";

    /// <summary>
    /// The fastest challenge finish the game can report, in hundredths of a second. Five wins need at least 35
    /// picks (a card, an operator and a card for the first merge, then an operator and a card for each of the
    /// other two, since the result stays picked), and the card table takes at most one pick per fixed step of
    /// 0.02 s: 0.68 s from the first pick to the last. The floor sits below that, at 0.50 s, so that frame
    /// timing and rounding to hundredths never refuse a real finish.
    /// </summary>
    public const int FastestChallengeHundredths = 50;

    /// <summary>The most points one Basic 24 game adds to the family's total: a challenge's seconds left, below its 180 s, plus its 150 points (a free-play game adds at most 50).</summary>
    public const int MostPointsPerGame24 = 180 + 150;

    /// <summary>The most points one Random Target game adds to the family's total: below 240 seconds left, plus 150.</summary>
    public const int MostPointsPerGameRd = 240 + 150;

    /// <summary>The most trophies one battle adds: a win's 18 to 21.</summary>
    public const int MostTrophiesPerBattle = 21;

    /// <summary>The six boards in the games service's slot order 01 to 06.</summary>
    public static IReadOnlyList<BoardRule> All { get; } =
    [
        new("basic24-score", false, 0, int.MaxValue, MostPointsPerGame24),
        new("randomtarget-score", false, 0, int.MaxValue, MostPointsPerGameRd),
        new("basic24-challengebesttime", true, FastestChallengeHundredths, 180 * 100, null),
        new("randomtarget-challengebesttime", true, FastestChallengeHundredths, 240 * 100, null),
        new("basic24-trophy", false, 0, int.MaxValue, MostTrophiesPerBattle),
        new("randomtarget-trophy", false, 0, int.MaxValue, MostTrophiesPerBattle),
    ];

    /// <summary>The ordered indexes the players database keeps: the entries by each board's value.</summary>
    public static IReadOnlyList<TreeIndex> Indexes { get; } = [.. All.Select(b => new TreeIndex(Leaderboards, b.Key))];

    /// <summary>The board with key <paramref name="key"/>, or null.</summary>
    public static BoardRule? Find(string? key) => All.FirstOrDefault(b => b.Key == key);

    /// <summary>"Leaderboards"/<paramref name="playerId"/>: one player's entry on every board.</summary>
    public static string Entry(string playerId) =>
        OnlinePaths.IsUsableKey(playerId) ? Leaderboards + "/" + playerId : throw new ArgumentException($"Not a usable tree key: \"{playerId}\"", nameof(playerId));
}
