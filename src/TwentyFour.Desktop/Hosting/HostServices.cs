using TwentyFour.Desktop.Options;
using TwentyFour.Desktop.Platform;
using TwentyFour.Engine;

namespace TwentyFour.Desktop.Hosting;

/// <summary>What the desktop host hands the game at boot: its options, folders and device services.</summary>
public sealed record HostServices(
    HostOptions Options,
    string DataDir,
    DesktopDevice Device,
    IAudioOutput Audio,
    IClock Clock,
    IRandomSource Random,
    Action<string> Log,
    Action Quit);
