using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.App;

/// <summary>
/// The composition root: wires the host's services into the engine and the game, registers every scene,
/// creates the objects that live for the whole run and loads the main menu. The desktop host and the
/// headless tests both start the game through <see cref="Boot"/>.
/// </summary>
public sealed class TwentyFourApp
{
    private readonly Dictionary<string, List<Action<Scene>>> _decorators = new(StringComparer.Ordinal);
    private readonly List<Func<Task>> _releases = new();

    private TwentyFourApp(TwentyFourAppOptions options, IGamesService gamesService, LeaderboardScreen leaderboards,
        StartupNotices notices, StatisticsStore statistics, DisplayOptions display)
    {
        Options = options;
        GamesService = gamesService;
        Display = display;
        Context = new ShellContext(options.Device, gamesService, options.PrivacyPolicyUrl, leaderboards, notices, display);
        Statistics = statistics;
        Session = new PlaySession(statistics, () => new DateTimeOffset(GameClock.Source.Now));
        BattleStatistics = new BattleStatistics(Session);
        StatisticsScreen = new StatisticsScreen(statistics, new StatisticsPlots(options.PlotFontFile), Session.UtcNow);
        Daily = new DailyChallenge(Session);
    }

    /// <summary>The options the game was started with.</summary>
    public TwentyFourAppOptions Options { get; }

    /// <summary>The games service in use.</summary>
    public IGamesService GamesService { get; }

    /// <summary>The display options in force: the table colours scenes are built with, and the text size.</summary>
    public DisplayOptions Display { get; }

    /// <summary>What the shell's scene builders are given.</summary>
    public ShellContext Context { get; }

    /// <summary>The player's own record of play.</summary>
    public StatisticsStore Statistics { get; }

    /// <summary>What the play scene keeps between its loads: the statistics and the daily puzzle in play.</summary>
    public PlaySession Session { get; }

    /// <summary>Where the battle scene records its rounds and settled battles.</summary>
    public BattleStatistics BattleStatistics { get; }

    /// <summary>What the statistics screen shows.</summary>
    public StatisticsScreen StatisticsScreen { get; }

    /// <summary>The daily puzzle and the start of its play.</summary>
    public DailyChallenge Daily { get; }

    /// <summary>The local date and time the game reads (the host's clock, or the engine's).</summary>
    public IClock Clock => GameClock.Source;

    /// <summary>The random source the game draws from (the host's, or the engine's).</summary>
    public IRandomSource Random => GameRandom.Source;

    /// <summary>The object that carries <see cref="GameManager"/>.</summary>
    public SceneObject GameManagerObject { get; private set; } = null!;

    /// <summary>The object that carries <see cref="LeaderBoardController"/>.</summary>
    public SceneObject LeaderBoardObject { get; private set; } = null!;

    /// <summary>
    /// Starts the game: services, scenes, persistent objects, the extra boot steps, then the main menu, which
    /// appears at the end of the current frame.
    /// </summary>
    public static TwentyFourApp Boot(TwentyFourAppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var notices = new StartupNotices();
        if (DataFolderCheck.Problem(options.DataDir) is { } problem)
        {
            GameLog.Info($"The data folder {options.DataDir} cannot be written ({problem}); nothing will be saved in this run");
            notices.Add(DataFolderCheck.Notice(options.DataDir));
        }

        PreferenceStore.Current = options.Preferences
            ?? new FilePreferenceStore(Path.Combine(options.DataDir, FilePreferenceStore.FileName));
        if (options.Audio is not null)
            Audio.Output = options.Audio;
        if (options.Random is not null)
            GameRandom.Source = options.Random;
        if (options.Clock is not null)
            GameClock.Source = options.Clock;

        var leaderboards = new LeaderboardScreen();
        var gamesService = options.GamesService
            ?? options.GamesServiceFactory?.Invoke(leaderboards)
            ?? new LocalGamesService(options.DataDir, leaderboards.Open, GameLog.Info);
        RepairPreferences(gamesService, notices);
        var display = new DisplayOptions();
        display.ApplyStored();
        var statistics = options.Statistics
            ?? new StatisticsStore(Path.Combine(options.DataDir, StatisticsStore.FileName), GameLog.Info);
        var app = new TwentyFourApp(options, gamesService, leaderboards, notices, statistics, display);
        if (options.Statistics is null)
        {
            app.OnRelease(() =>
            {
                statistics.Dispose();
                return Task.CompletedTask;
            });
        }

        app.RegisterScenes();
        app.CreatePersistentObjects();
        foreach (var step in options.BootSteps)
            step(app);
        SceneManager.LoadScene(SceneNames.MainMenu);
        return app;
    }

    /// <summary>Registers (or replaces) the builder of <paramref name="sceneName"/>; the scene's decorators run after it.</summary>
    public void RegisterScene(string sceneName, Action<Scene> build) =>
        SceneManager.Register(sceneName, scene =>
        {
            build(scene);
            if (_decorators.TryGetValue(sceneName, out var extras))
            {
                foreach (var extra in extras)
                    extra(scene);
            }
        });

    /// <summary>Adds work to <see cref="ReleaseAsync"/>, for a boot step that holds something to close at quit.</summary>
    public void OnRelease(Func<Task> release) => _releases.Add(release);

    /// <summary>
    /// Closes what the boot steps hold (the online databases, once their last writes are answered). The host
    /// calls it after the quit notification and keeps delivering answers until the task is done.
    /// </summary>
    public Task ReleaseAsync() => Task.WhenAll(_releases.Select(release => release()));

    /// <summary>
    /// Adds objects to <paramref name="sceneName"/> each time it is built, after its own builder (for example
    /// a start-up gate over the main menu).
    /// </summary>
    public void DecorateScene(string sceneName, Action<Scene> decorate)
    {
        if (!_decorators.TryGetValue(sceneName, out var list))
            _decorators[sceneName] = list = new List<Action<Scene>>();
        list.Add(decorate);
    }

    /// <summary>
    /// Registers the game's review states; needs no boot, so a host can list or check them before it opens a
    /// window. <see cref="Boot"/> registers them too.
    /// </summary>
    public static void RegisterReviewStates() => RegisterReviewStates(null, null);

    // With no display options or statistics screen (before a boot) the states are registered by name only.
    private static void RegisterReviewStates(DisplayOptions? display, StatisticsScreen? statistics)
    {
        ShellReviewStates.Register();
        PlayReviewStates.Register();
        HintReviewStates.Register();
        DisplayReviewStates.Register(display);
        StatisticsReviewStates.Register(statistics, display);
        DailyReviewStates.Register();
    }

    /// <summary>Creates an object that survives every scene load.</summary>
    public static SceneObject CreatePersistent(string name)
    {
        var obj = SceneObject.Create(name);
        SceneObject.DontDestroyOnLoad(obj);
        return obj;
    }

    // A damaged preference file has lost values: put them back (a total from the player's own leaderboard where
    // it has one) before anything reads them, and tell the player.
    private static void RepairPreferences(IGamesService gamesService, StartupNotices notices)
    {
        if (PreferenceStore.Current is not FilePreferenceStore file)
            return;
        var local = gamesService as LocalGamesService;
        var repaired = PreferenceRepair.Repair(file, file.Unreadable, file.ReadToEnd,
            slot => local?.StoredBest(LeaderboardBoards.Desktop[slot].Id));
        if (file.FoundDamaged || repaired.Count > 0)
            notices.Add(PreferenceRepair.Notice(repaired, file.KeptAsidePath));
    }

    private void RegisterScenes()
    {
        RegisterScene(SceneNames.MainMenu, _ => MainMenuScene.Build(Context));
        RegisterScene(SceneNames.Play, _ => PlayScene.Build(Session, Display.Colours));
        // The main menu is where a daily puzzle ends: the challenge buttons there play plain challenges.
        DecorateScene(SceneNames.MainMenu, _ => Session.EndDaily());
        RegisterScene(SceneNames.HowToPlay, _ => HowToPlayScene.Build());
        RegisterScene(SceneNames.Leaderboard, _ => LeaderboardScene.Build(Context));
        RegisterScene(SceneNames.BattleLobby, _ => BattleLobbyPlaceholderScene.Build());
        RegisterScene(SceneNames.Battle, _ => BattleScene.Build(BattleStatistics, Display.Colours));
        RegisterScene(SceneNames.Statistics, _ => StatisticsScene.Build(StatisticsScreen));
        RegisterScene(SceneNames.Daily, _ => DailyScene.Build(Daily));
        RegisterReviewStates(Display, StatisticsScreen);
        ShellReviewStates.RegisterNotices(Context.Notices, Options.DataDir);
    }

    private void CreatePersistentObjects()
    {
        GameManagerObject = SceneObject.Create("GameManager");
        GameManagerObject.AddComponent<GameManager>();

        // A boot is the start of a run: no reporter of an earlier run may stay registered.
        LeaderBoardController.instance = null;
        LeaderBoardObject = CreatePersistent("LeaderBoard");
        var reporter = LeaderBoardObject.AddComponent<LeaderBoardController>();
        reporter.gamesService = GamesService;
        if (Options.ServiceLeaderboardIds is { } ids)
            reporter.UseServiceIds(ids);
    }
}
