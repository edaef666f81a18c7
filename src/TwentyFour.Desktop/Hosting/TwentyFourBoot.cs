using TwentyFour.Game.Shell;

namespace TwentyFour.Desktop.Hosting;

/// <summary>Boots the real game through its composition root, <see cref="TwentyFourApp"/>.</summary>
public sealed class TwentyFourBoot : IGameBoot
{
    /// <inheritdoc/>
    public void Boot(HostServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = services.DataDir,
            Device = services.Device,
            Audio = services.Audio,
            Clock = services.Clock,
            Random = services.Random,
        });
    }
}
