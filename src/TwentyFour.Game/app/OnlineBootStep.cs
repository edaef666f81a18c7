using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Shell;
using TwentyFour.Tree;

namespace TwentyFour.Game.App;

/// <summary>
/// Plugs the online backend into the boot: the backend platform over the configured databases with the app's
/// clock and random source, the persistent object carrying <see cref="BackendInit"/>, <see cref="AuthController"/>
/// and <see cref="OnlineDBController"/>, the invitation presenter with its box over every scene, the start-up
/// gate, the battle buttons' guard and the checker over the main menu, the battle lobby, and the review states.
/// </summary>
public static class OnlineBootStep
{
    /// <summary>
    /// The boot step for <see cref="TwentyFourAppOptions.BootSteps"/>. <paramref name="open"/> opens the database
    /// of an endpoint; by default the embedded database in the data folder, or the network client for an address.
    /// </summary>
    public static Action<TwentyFourApp> Create(OnlineSettings settings, Func<string, ITreeDatabase>? open = null) =>
        app => Install(app, settings, open);

    /// <summary>
    /// The games service for <paramref name="settings"/>: on a server, the six boards of the players database that
    /// everyone on the server shares (<see cref="TreeGamesService"/>, over the backend client's leaderboards once
    /// it has bound its databases); null for the embedded database, which keeps <see cref="LocalGamesService"/>
    /// with the local player's own entries. <paramref name="boardIds"/> are the reporter's identifiers when a
    /// build uses a hosted service's.
    /// </summary>
    public static Func<LeaderboardScreen, IGamesService>? GamesService(OnlineSettings settings, IReadOnlyList<string>? boardIds = null)
    {
        if (settings.PlayersEndpoint.Length == 0)
            return null;
        return screen => new TreeGamesService(() => OnlineDBController.instance?.protocols?.Leaderboards,
            GameManager.KnownPlayerName, screen.Open, GameLog.Info, boardIds);
    }

    private static void Install(TwentyFourApp app, OnlineSettings settings, Func<string, ITreeDatabase>? open)
    {
        var dataDir = app.Options.DataDir;
        var openDatabase = open ?? (endpoint => TreeDatabaseFactory.Open(endpoint, dataDir, EngineDispatcher.Instance));
        var platform = new TreeBackendPlatform(settings, openDatabase,
            endpoint => new FileCredentialStore(dataDir, endpoint), EngineDispatcher.Instance);
        var backend = new OnlineBackend(platform, settings, app.Clock, app.Random);
        OnlineBackendObject.Create(backend);
        InvitationBoxOverlay.Build();
        app.OnRelease(() => platform.ReleaseAsync());

        var device = app.Options.Device;
        CheckingInitPlayer? gate = null;
        app.DecorateScene(SceneNames.MainMenu, _ =>
        {
            // The gate decides once, when the first menu opens, and stays for the run.
            if (gate is null || gate.GameObject.IsDestroyed)
                gate = OnlineOverlays.BuildStartupGate(backend.Status);
            OnlineOverlays.BuildOnlineButtonsGuard();
            OnlineOverlays.BuildNetworkChecker(device);
        });
        app.RegisterScene(SceneNames.BattleLobby, _ => BattleLobbyScene.Build(device, settings.StorePageUrl, app.Random));
        OnlineReviewStates.Register();
        LobbyReviewStates.Register();
        FriendReviewStates.Register(app.Display);
        SharedBoardReviewStates.Register();
        BattleReviewStates.Register(app.Display);
    }
}
