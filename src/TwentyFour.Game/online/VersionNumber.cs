using System.Globalization;

namespace TwentyFour.Game.Online;

/// <summary>
/// Application versions as the operator publishes them: one decimal number each ("1.25"), compared as
/// numbers, so 1.3 is newer than 1.25 and 1.10 is older than 1.9.
/// </summary>
public static class VersionNumber
{
    /// <summary>
    /// Reads <paramref name="text"/> as a decimal number with a full stop. A build version with more parts
    /// ("1.0.0") is read up to its second full stop ("1.0"); text with no leading number gives false.
    /// </summary>
    public static bool TryParse(string? text, out decimal value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var s = text.Trim();
        var first = s.IndexOf('.');
        var second = first < 0 ? -1 : s.IndexOf('.', first + 1);
        if (second >= 0)
            s = s[..second];
        return decimal.TryParse(s, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);
    }

    /// <summary>True when <paramref name="published"/> is a strictly greater number than <paramref name="own"/>; false when either is not a number.</summary>
    public static bool IsNewer(string? published, string? own) =>
        TryParse(published, out var p) && TryParse(own, out var o) && p > o;
}
