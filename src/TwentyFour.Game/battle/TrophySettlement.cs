namespace TwentyFour.Game.Battle;

/// <summary>
/// What <c>UpdateTotalTrophy(gettrophyreward)</c> writes: the player's new count in the battle mode and, in
/// a battle against the computer opponent, the computer's record, which moves by the opposite amount but
/// never below <see cref="AiRecordFloor"/>. Against a person only the player's own count changes.
/// </summary>
/// <param name="Before">The player's trophies in the mode before the battle.</param>
/// <param name="Reward">The change drawn by <see cref="TrophyChange"/>.</param>
/// <param name="AiRecord">The computer opponent's new trophies (<c>SetAiNewTrophy</c>), or null against a person.</param>
public sealed record TrophySettlement(int Before, int Reward, int? AiRecord)
{
    /// <summary>The lowest count a computer opponent's record is written with.</summary>
    public const int AiRecordFloor = BattleTrophies.AiRecordFloor;

    /// <summary>The player's trophies after the battle (<c>SetTrophy</c>, <c>SetNewTrophy</c>, the leaderboard).</summary>
    public int After => Before + Reward;

    /// <summary>
    /// The settlement of <paramref name="reward"/> for a player holding <paramref name="before"/>; pass the
    /// computer opponent's trophies before the battle (<c>opponentTrophy</c>) in a computer battle. A change
    /// of 0 still writes the computer's record, lifting one below the floor to it.
    /// </summary>
    public static TrophySettlement For(int before, int reward, int? aiOpponentTrophy) =>
        new(before, reward, aiOpponentTrophy is { } ai ? AiRecordTrophies(ai, reward) : null);

    /// <summary>The computer opponent's new count: the larger of (its trophies − the player's change) and 1000.</summary>
    public static int AiRecordTrophies(int opponentTrophy, int reward) =>
        Math.Max(opponentTrophy - reward, AiRecordFloor);
}
