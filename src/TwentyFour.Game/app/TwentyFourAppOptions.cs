using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.App;

/// <summary>Everything <see cref="TwentyFourApp.Boot"/> needs from its host; the desktop host and the tests each fill one.</summary>
public sealed record TwentyFourAppOptions
{
    /// <summary>The privacy-policy page used when the host configures none.</summary>
    public const string DefaultPrivacyPolicyUrl = "https://vexlo.example/twentyfour/privacy";

    /// <summary>Folder of the settings and save data.</summary>
    public required string DataDir { get; init; }

    /// <summary>The preference store; null opens the file store in <see cref="DataDir"/>.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>Browser, vibration, version, reachability and local time.</summary>
    public IDeviceServices Device { get; init; } = new NullDeviceServices();

    /// <summary>Sound output; null keeps the engine's silent output.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The games service; null uses <see cref="LocalGamesService"/> over <see cref="DataDir"/>.</summary>
    public IGamesService? GamesService { get; init; }

    /// <summary>The player's statistics; null opens <see cref="StatisticsStore.FileName"/> in <see cref="DataDir"/> (closed at release).</summary>
    public StatisticsStore? Statistics { get; init; }

    /// <summary>The TrueType file the statistics plots write their text in; null keeps the plotting library's own font.</summary>
    public string? PlotFontFile { get; init; }

    /// <summary>The local date and time; null keeps the engine's clock.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The random source; null keeps the engine's.</summary>
    public IRandomSource? Random { get; init; }

    /// <summary>
    /// The six board identifiers issued by a hosted games service, in slot order, for a build configured to use
    /// one; null keeps the desktop identifiers.
    /// </summary>
    public IReadOnlyList<string>? ServiceLeaderboardIds { get; init; }

    /// <summary>The privacy-policy page opened from the settings panel.</summary>
    public string PrivacyPolicyUrl { get; init; } = DefaultPrivacyPolicyUrl;

    /// <summary>
    /// Further start-up steps, run in order after the scenes are registered and the persistent objects exist,
    /// before the main menu loads (the online backend plugs in here).
    /// </summary>
    public IReadOnlyList<Action<TwentyFourApp>> BootSteps { get; init; } = [];
}
