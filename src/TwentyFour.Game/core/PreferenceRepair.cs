using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Core;

/// <summary>
/// Puts back the preferences a damaged file lost, for a player who has played before: each lost key gets its
/// first-run value, except that a lost total or best time is taken from the player's own leaderboard when it
/// has one (the board keeps the last total and the best time the preferences held), so that the menu, the play
/// header and the leaderboard screen agree. "PlayerName" has no default and stays missing; the first-run
/// marker is written so that the first-run initialisation does not overwrite the values that were kept.
/// </summary>
public static class PreferenceRepair
{
    private const string FromBoardNote = " (from your leaderboard)";

    private static readonly (string Key, string Name, Func<PreferenceValue> Default, int Slot)[] _keys =
    [
        (GamePreference.ModeSelectKey, "last mode", () => PreferenceValue.Of(GameModes.Basic24), -1),
        (GamePreference.ScoreBasicModeKey, "Basic 24 total", () => PreferenceValue.Of(0), 0),
        (GamePreference.ScoreRandomModeKey, "Random Target total", () => PreferenceValue.Of(0), 1),
        (GamePreference.BestTimeBasicModeKey, "Basic 24 best time", () => PreferenceValue.Of(StoredValues.NoBestTime), 2),
        (GamePreference.BestTimeRandomModeKey, "Random Target best time", () => PreferenceValue.Of(StoredValues.NoBestTime), 3),
        (GamePreference.TrophyBasicModeKey, "Basic 24 trophies", () => PreferenceValue.Of(2000), -1),
        (GamePreference.TrophyRandomModeKey, "Random Target trophies", () => PreferenceValue.Of(2000), -1),
        (GamePreference.SoundEffectKey, "sound", () => PreferenceValue.Of(1), -1),
        (GamePreference.GameInitializedKey, "first-run marker", () => PreferenceValue.Of(123), -1),
        // The marker was there, so this installation had registered its player.
        (GamePreference.InitPlayerCompleteKey, "online registration", () => PreferenceValue.Of(1), -1),
    ];

    /// <summary>
    /// Repairs <paramref name="store"/>: the keys in <paramref name="unreadable"/>, a game key that holds a value of
    /// another type than its own and, when the file broke off (<paramref name="readToEnd"/> false), every other game
    /// key it no longer holds (except the registration marker, which only a readable entry proves). <paramref name="boardBest"/> gives
    /// the player's value on leaderboard slot 0 to 5, or null. Returns the names of what was put back, for the notice.
    /// </summary>
    public static IReadOnlyList<string> Repair(DictionaryPreferenceStore store, IReadOnlyCollection<string> unreadable, bool readToEnd,
        Func<int, long?> boardBest)
    {
        var repaired = new List<string>();
        foreach (var (key, name, fallback, slot) in _keys)
        {
            var lost = unreadable.Contains(key)
                || (!readToEnd && !store.HasKey(key) && key != GamePreference.InitPlayerCompleteKey)
                || HoldsAnotherType(store, key, fallback().Kind);
            if (!lost)
                continue;
            var fromBoard = slot >= 0 ? boardBest(slot) : null;
            var value = fromBoard is { } best ? FromBoard(slot, best) : fallback();
            Write(store, key, value);
            repaired.Add(fromBoard is null ? name : name + FromBoardNote);
        }
        return repaired;
    }

    /// <summary>The one-line notice for the player after a repair of what <paramref name="repaired"/> names.</summary>
    public static string Notice(IReadOnlyList<string> repaired, string? keptAsidePath)
    {
        var aside = keptAsidePath is null ? "" : $" The old file is kept as {Path.GetFileName(keptAsidePath)}.";
        if (repaired.Count == 0)
            return "Some saved settings could not be read." + aside;
        if (repaired.Count > 3)
        {
            var fromBoards = repaired.Any(r => r.EndsWith(FromBoardNote, StringComparison.Ordinal))
                ? ", totals and best times taken from your leaderboards" : "";
            return "Your saved settings could not be read and were set back to their defaults" + fromBoards + "." + aside;
        }
        return "Some saved settings could not be read and were put back: " + string.Join(", ", repaired) + "." + aside;
    }

    private static PreferenceValue FromBoard(int slot, long best) => slot <= 1
        ? PreferenceValue.Of((int)Math.Clamp(best, 0, int.MaxValue))
        // Best times are stored as whole hundredths over 100, as a finished challenge stores them.
        : PreferenceValue.Of(StoredValues.BestTime(best / 100f));

    // A value of the wrong type reads as the default anyway: it is as lost as one that did not read. Only the
    // presence of the two markers counts.
    private static bool HoldsAnotherType(DictionaryPreferenceStore store, string key, PreferenceKind kind) =>
        key is not (GamePreference.GameInitializedKey or GamePreference.InitPlayerCompleteKey)
        && store.Values.TryGetValue(key, out var held) && held.Kind != kind;

    private static void Write(IPreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                store.SetInt(key, value.Int);
                break;
            case PreferenceKind.Float:
                store.SetFloat(key, value.Float);
                break;
            default:
                store.SetString(key, value.Text);
                break;
        }
    }
}
