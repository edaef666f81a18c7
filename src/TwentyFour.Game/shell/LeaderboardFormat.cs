using System.Globalization;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Shell;

/// <summary>How the leaderboard screen writes a board's value.</summary>
public static class LeaderboardFormat
{
    /// <summary>Shown for a board the player has no value on yet.</summary>
    public const string NoValue = "—";

    /// <summary>
    /// Formats <paramref name="value"/> for a board of <paramref name="kind"/>: scores and trophies with
    /// thousands separators, best times (hundredths of a second) as seconds with two decimals.
    /// </summary>
    public static string Format(BoardKind kind, long? value)
    {
        if (value is not long v)
            return NoValue;
        return kind == BoardKind.BestTime
            ? (v / 100m).ToString("##0.00", CultureInfo.InvariantCulture) + " s"
            : v.ToString("#,##0", CultureInfo.InvariantCulture);
    }
}
