using TwentyFour.Engine;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// What the backend client is built with at the composition root: the backend platform (dependency check,
/// sign-in, the databases by endpoint, release at quit), the deployment settings, the clock of presence stamps
/// and the random source of drawn names and penalties. The persistent backend object's behaviours hold it.
/// </summary>
public sealed class OnlineBackend
{
    /// <summary>A backend over <paramref name="platform"/> for <paramref name="settings"/>.</summary>
    public OnlineBackend(IBackendPlatform platform, OnlineSettings settings, IClock clock, IRandomSource random)
    {
        Platform = platform;
        Settings = settings;
        Clock = clock;
        Random = random;
    }

    /// <summary>The backend platform.</summary>
    public IBackendPlatform Platform { get; }

    /// <summary>The endpoints and the store page.</summary>
    public OnlineSettings Settings { get; }

    /// <summary>The local date and time.</summary>
    public IClock Clock { get; }

    /// <summary>The random source of the protocols.</summary>
    public IRandomSource Random { get; }

    /// <summary>What stands in the way of the start-up, for the gate and the menu to say.</summary>
    public OnlineStartupStatus Status { get; } = new();

    /// <summary>The protocol objects over the bound databases; the one place where they are built.</summary>
    public OnlineProtocols Protocols(ITreeDatabase players, ITreeDatabase matchRooms) => new(players, matchRooms, Clock, Random);
}
