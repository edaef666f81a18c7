namespace TwentyFour.Game.Platform;

/// <summary>The operating-system families whose user config folders differ.</summary>
public enum DesktopOs
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>
/// Finds the folder for settings and save data: the <c>--data-dir</c> option when given, otherwise a
/// "TwentyFour" folder in the platform's user config folder ($XDG_CONFIG_HOME or ~/.config on Linux,
/// %APPDATA% on Windows, ~/Library/Application Support on macOS).
/// </summary>
public static class DataDirectory
{
    /// <summary>The folder name inside the user config folder.</summary>
    public const string AppFolderName = "TwentyFour";

    /// <summary>The data folder of this machine and user; <paramref name="dataDirOption"/> wins when set.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, CurrentOs(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The data folder for the given platform facts; pure, so that each platform's rule can be tested anywhere.</summary>
    public static string Resolve(string? dataDirOption, DesktopOs os, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }

        string configRoot;
        switch (os)
        {
            case DesktopOs.Windows:
                configRoot = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                break;
            case DesktopOs.MacOs:
                configRoot = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // XDG: a relative XDG_CONFIG_HOME is invalid and must be ignored.
                var xdg = NonEmpty(environment("XDG_CONFIG_HOME"));
                configRoot = xdg is not null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config");
                break;
        }

        return Path.Combine(configRoot, AppFolderName);
    }

    /// <summary>The family of the running operating system.</summary>
    public static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOs : DesktopOs.Linux;

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
