namespace TwentyFour.Game.Platform;

/// <summary>
/// The device features the game asks of its host: the browser, the vibration motor, the build's version,
/// the network state and the local date and time.
/// </summary>
public interface IDeviceServices
{
    /// <summary>
    /// Opens <paramref name="address"/> in the device's browser (or store app); false when it could not be handed
    /// to one (an address refused, or no browser opener on this device), so the caller can show the address instead.
    /// </summary>
    bool OpenUrl(string address);

    /// <summary>One short vibration; a desktop host shakes the screen instead.</summary>
    void Vibrate();

    /// <summary>The application's version string from the build, for example "1.0.0".</summary>
    string VersionText { get; }

    /// <summary>Whether the device believes it can reach the internet.</summary>
    bool IsInternetReachable { get; }

    /// <summary>The local date and time, read through the host's clock.</summary>
    DateTime LocalNow { get; }
}
