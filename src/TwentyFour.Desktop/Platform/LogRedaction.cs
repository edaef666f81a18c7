using System.Text.RegularExpressions;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// Keeps secrets out of the log whatever a line carries: the user and password part of an address
/// (<c>wss://user:pass@host</c>) and the values of token, password and secret fields, in JSON
/// (<c>"refreshToken":"…"</c>) or as <c>name=value</c>, are written as <c>***</c>.
/// </summary>
public static partial class LogRedaction
{
    /// <summary>What replaces a secret.</summary>
    public const string Mask = "***";

    /// <summary><paramref name="line"/> with every secret masked.</summary>
    public static string Clean(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.IndexOf('@', StringComparison.Ordinal) >= 0)
        {
            line = UserInfo().Replace(line, "${scheme}" + Mask + "@");
        }

        line = JsonSecret().Replace(line, "${name}\"" + Mask + "\"");
        return PairSecret().Replace(line, "${name}" + Mask);
    }

    [GeneratedRegex(@"(?<scheme>\b[a-zA-Z][a-zA-Z0-9+.-]*://)[^/@\s]+@")]
    private static partial Regex UserInfo();

    [GeneratedRegex(@"(?<name>""[A-Za-z_]*(?:token|Token|TOKEN|password|Password|PASSWORD|secret|Secret|SECRET)""\s*:\s*)""(?:[^""\\]|\\.)*""")]
    private static partial Regex JsonSecret();

    [GeneratedRegex(@"(?<name>\b[A-Za-z_]*(?:token|Token|TOKEN|password|Password|PASSWORD|secret|Secret|SECRET)=)[^\s&;,]+")]
    private static partial Regex PairSecret();
}
