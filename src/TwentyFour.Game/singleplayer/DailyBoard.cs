using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The online board of one day's puzzle: its identifier carries the family, the UTC date and the bank's
/// version, since a regenerated bank deals other questions on the same date and its times cannot be compared.
/// The games service that hosts boards for the day takes times in hundredths of a second, lower is better.
/// </summary>
public static class DailyBoard
{
    /// <summary>The board of <paramref name="family"/>'s puzzle on <paramref name="date"/> with bank <paramref name="bankVersion"/>: <c>vexlo.daily.basic24.2026-03-05.1a2b3c4d</c>.</summary>
    public static string Id(DateOnly date, PuzzleFamily family, string bankVersion) => string.Create(CultureInfo.InvariantCulture,
        $"vexlo.daily.{(family == PuzzleFamily.Basic24 ? "basic24" : "randomtarget")}.{date:yyyy-MM-dd}.{bankVersion}");

    /// <summary>The version of a bank: the first eight hex digits of the SHA-256 of its lines joined by line feeds (its file's text).</summary>
    public static string BankVersion(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', lines)));
        return Convert.ToHexStringLower(hash, 0, 4);
    }
}
