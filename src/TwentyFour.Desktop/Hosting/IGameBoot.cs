namespace TwentyFour.Desktop.Hosting;

/// <summary>Starts a game inside the host: registers its scenes and review states, then boots its first scene.</summary>
public interface IGameBoot
{
    /// <summary>Registers scenes and review states; needs no window, so the names can be listed before one opens.</summary>
    void Register();

    /// <summary>Starts the game's services with <paramref name="services"/> and loads its first scene.</summary>
    void Boot(HostServices services);
}
