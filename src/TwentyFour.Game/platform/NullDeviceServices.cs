using TwentyFour.Engine;

namespace TwentyFour.Game.Platform;

/// <summary>
/// <see cref="IDeviceServices"/> for headless runs and tests: opens nothing, records what it was asked to do,
/// and answers with settable values.
/// </summary>
public sealed class NullDeviceServices : IDeviceServices
{
    private readonly List<string> _openedUrls = new();
    private readonly Func<DateTime> _localNow;

    /// <summary>Creates the services; <paramref name="localNow"/> supplies the local time (the engine's clock when omitted).</summary>
    public NullDeviceServices(Func<DateTime>? localNow = null)
    {
        _localNow = localNow ?? (() => GameClock.Now);
    }

    /// <summary>Every address passed to <see cref="OpenUrl"/>, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    /// <summary>How many times <see cref="Vibrate"/> was called.</summary>
    public int VibrationCount { get; private set; }

    /// <inheritdoc/>
    public string VersionText { get; set; } = "0.0.0-test";

    /// <inheritdoc/>
    public bool IsInternetReachable { get; set; } = true;

    /// <inheritdoc/>
    public DateTime LocalNow => _localNow();

    /// <summary>What <see cref="OpenUrl"/> answers: false stands for a device without a browser opener.</summary>
    public bool CanOpenUrls { get; set; } = true;

    /// <inheritdoc/>
    public bool OpenUrl(string address)
    {
        _openedUrls.Add(address);
        return CanOpenUrls;
    }

    /// <inheritdoc/>
    public void Vibrate() => VibrationCount++;
}
