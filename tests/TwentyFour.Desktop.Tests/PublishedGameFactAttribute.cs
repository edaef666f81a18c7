namespace TwentyFour.Desktop.Tests;

/// <summary>
/// A test of the published linux-x64 game (tools/publish.sh): skipped, with the reason, without a display or
/// without the published build. The folder is <c>TWENTYFOUR_PUBLISHED_GAME</c>, else
/// <c>artifacts/publish/game-linux-x64</c> in the repository.
/// </summary>
public sealed class PublishedGameFactAttribute : FactAttribute
{
    /// <summary>Skips the test unless both a display and the published build are there.</summary>
    public PublishedGameFactAttribute()
    {
        Skip = !OperatingSystem.IsLinux() ? "the published build under test is the linux-x64 one"
            : new WindowFactAttribute().Skip
              ?? (Folder() is null ? "no published game: run tools/publish.sh --rid linux-x64 --no-server (CI does)" : null);
    }

    /// <summary>The published game's folder, or null when it is not there.</summary>
    public static string? Folder()
    {
        var folder = Environment.GetEnvironmentVariable("TWENTYFOUR_PUBLISHED_GAME");
        if (string.IsNullOrEmpty(folder))
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "TwentyFour.slnx")))
                {
                    folder = Path.Combine(dir.FullName, "artifacts", "publish", "game-linux-x64");
                    break;
                }
            }
        }

        return folder is not null && File.Exists(Path.Combine(folder, "TwentyFour")) ? folder : null;
    }
}
