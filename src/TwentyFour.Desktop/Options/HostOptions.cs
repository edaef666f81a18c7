using TwentyFour.Game.Bot;

namespace TwentyFour.Desktop.Options;

/// <summary>
/// What the command line (and the environment) asked of the desktop host. Built by
/// <see cref="OptionsParser.Parse"/>; every field has the value the game runs with when the option is absent.
/// </summary>
public sealed record HostOptions
{
    /// <summary>Network database addresses: none (embedded database), one (both roots) or two (players, rooms).</summary>
    public IReadOnlyList<Uri> Servers { get; init; } = [];

    /// <summary>The folder for settings, save data and logs; null means the platform's user folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>Writes the game's debug log and raylib's info lines to the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>Render <see cref="SceneName"/> into this PNG file, then exit.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>A scene name or a review state name: where the window starts, or what is captured.</summary>
    public string? SceneName { get; init; }

    /// <summary>Render every registered review state into this folder as <c>name.png</c>, then exit.</summary>
    public string? ScreenshotsDir { get; init; }

    /// <summary>Seconds of game time a capture lets the screen settle after the review state's drive.</summary>
    public double SettleSeconds { get; init; } = 1.0;

    /// <summary>Redraws the window every frame, as if the picture always changed (to measure drawing).</summary>
    public bool DrawEveryFrame { get; init; }

    /// <summary>Runs without a window (<c>--headless</c>); only a bot can.</summary>
    public bool Headless { get; init; }

    /// <summary>What the bot plays (<c>--bot MODE</c> and its flags), or null for the game with its window.</summary>
    public BotOptions? Bot { get; init; }

    /// <summary>Print the usage text and exit.</summary>
    public bool Help { get; init; }

    /// <summary>True when the run only captures pictures and exits.</summary>
    public bool IsCaptureRun => ScreenshotFile is not null || ScreenshotsDir is not null;
}
