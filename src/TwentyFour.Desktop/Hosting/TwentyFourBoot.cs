using TwentyFour.Game.App;
using TwentyFour.Game.Platform;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Boots the real game through its composition root, <see cref="TwentyFourApp"/>, with the online backend
/// on the databases of <c>--server</c> (the embedded database in the data folder without it).
/// </summary>
public sealed class TwentyFourBoot : IGameBoot
{
    /// <inheritdoc/>
    public TwentyFourApp Boot(HostServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var servers = services.Options.Servers.Select(s => s.OriginalString).ToList();
        return TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = services.DataDir,
            Device = services.Device,
            Audio = services.Audio,
            Clock = services.Clock,
            Random = services.Random,
            PlotFontFile = Path.Combine(WindowHost.FontFolder, "DejaVuSans.ttf"),
            BootSteps = [OnlineBootStep.Create(OnlineSettings.FromServers(servers))],
        });
    }
}
