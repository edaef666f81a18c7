using System.Globalization;

namespace TwentyFour.Game.Core;

/// <summary>How a trophy count is shown on the lobby and battle screens.</summary>
public static class TrophyText
{
    /// <summary>
    /// <paramref name="trophies"/> in the format "#,###": digits in groups of three separated by ",", no leading
    /// zeros, and 0 as the empty text (12345 is "12,345", 2000 is "2,000").
    /// </summary>
    public static string Format(int trophies) => trophies.ToString("#,###", CultureInfo.InvariantCulture);
}
