using TwentyFour.Game.App;

namespace TwentyFour.Desktop.Hosting;

/// <summary>
/// Starts a game inside the host: registers its scenes and review states, creates its lasting objects and
/// asks for its first scene. Needs no window, so the host can check names and list review states first.
/// </summary>
public interface IGameBoot
{
    /// <summary>Boots the game with the host's <paramref name="services"/>; the host releases the booted game at quit.</summary>
    TwentyFourApp Boot(HostServices services);
}
