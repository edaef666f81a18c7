/*
 * Checks how DataDirectory.Resolve picks the data folder from an explicit option, the platform,
 * the environment and the home folder. All four are passed in, so one machine can test every
 * platform's rule.
 */
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Platform;

public class DataDirectoryTests
{
    /// <summary>
    /// XDG_CONFIG_HOME counts only on Linux and only as an absolute path; relative/xdg falls back
    /// to .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, null, null, "/home/ada/.config/TwentyFour")]
    [InlineData(DesktopOs.Linux, "/xdg", null, "/xdg/TwentyFour")]
    [InlineData(DesktopOs.Linux, "relative/xdg", null, "/home/ada/.config/TwentyFour")]
    [InlineData(DesktopOs.Linux, "", null, "/home/ada/.config/TwentyFour")]
    [InlineData(DesktopOs.MacOs, "/xdg", null, "/home/ada/Library/Application Support/TwentyFour")]
    [InlineData(DesktopOs.Windows, null, "/roaming", "/roaming/TwentyFour")]
    [InlineData(DesktopOs.Windows, null, null, "/home/ada/AppData/Roaming/TwentyFour")]
    public void The_user_config_folder_of_each_platform_holds_a_TwentyFour_folder(DesktopOs os, string? xdg, string? appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdg, ["APPDATA"] = appData };
        var actual = DataDirectory.Resolve(null, os, k => env.GetValueOrDefault(k), "/home/ada");
        // Both sides get the running machine's separator, so the rows can be written with slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), actual.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_data_dir_option_wins_and_is_used_as_is()
    {
        var dir = Path.Combine(Path.GetTempPath(), "td");
        Assert.Equal(dir, DataDirectory.Resolve(dir, DesktopOs.Linux, _ => "/xdg", "/home/ada"));
    }
}
