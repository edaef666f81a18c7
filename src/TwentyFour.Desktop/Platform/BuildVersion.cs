using System.Reflection;

namespace TwentyFour.Desktop.Platform;

/// <summary>The application's version text, taken from the build (the assembly's informational version).</summary>
public static class BuildVersion
{
    /// <summary>The version without build metadata: "1.0.0" for "1.0.0+3f2a…".</summary>
    public static string Text { get; } = FromInformational(
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "0");

    /// <summary>Strips the "+metadata" suffix that the SDK appends (the source revision).</summary>
    public static string FromInformational(string informational)
    {
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? informational[..plus] : informational;
    }
}
