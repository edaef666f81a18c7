using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Tests.Online;
using TwentyFour.Game.Tests.SinglePlayer;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Battle;

/// <summary>
/// The real battle scene on the headless host, reached as the lobby reaches it: the installation signs in on
/// an embedded tree with the operator's nodes and the access rules, takes a seat against the computer
/// opponent through the quick match, loads the room, and opens "BattleScene". Steps are named taps and
/// seconds of virtual time.
/// </summary>
internal sealed class BattleRun : IDisposable
{
    public const string AiId = "00_AI_150";

    /// <summary>Five questions with whole-number solutions the computer finds as well.</summary>
    public static readonly string[] Questions = ["24:1:2:3:4", "24:3:8:1:6", "24:2:2:6:6", "24:5:5:5:1", "24:6:6:6:6"];

    private BattleRun(OnlineHarness online, RecordingGamesService games)
    {
        Online = online;
        Games = games;
    }

    public OnlineHarness Online { get; }

    public RecordingGamesService Games { get; }

    public HeadlessHost Host => Online.Host;

    /// <summary>The debug log of the run, each line with the game time it was written at.</summary>
    public List<string> Log { get; private init; } = [];

    public OnlineProtocols Protocols => Online.Controller.protocols!;

    public static BattleGameCtrl Game => BattleGameCtrl.instance ?? throw new InvalidOperationException("no battle card controller");

    public string PlayerId => GameManager.playerID!;

    /// <summary>The room the battle plays in.</summary>
    public string RoomId { get; private set; } = "";

    /// <summary>The computer opponent's trophies in the mode before the battle.</summary>
    public int AiTrophiesBefore { get; private set; }

    /// <summary>
    /// Signs in, seats the computer opponent as the lobby does after its waiting time, and opens the battle
    /// scene in <paramref name="mode"/> with the player holding <paramref name="trophies"/>; <paramref name="statistics"/>
    /// records the battle.
    /// </summary>
    public static BattleRun AgainstComputer(int mode = GameModes.Basic24Battle, int trophies = 2000, string[]? questions = null,
        BattleStatistics? statistics = null)
    {
        var run = Start();
        run._statistics = statistics;
        run.Seat(mode, trophies, questions ?? Questions, againstComputer: true);
        return run;
    }

    private static BattleRun Start()
    {
        var online = new OnlineHarness(new EmbeddedBackend(OperatorSeed.BuiltIn()));
        var log = new List<string>();
        GameLog.Sink = line => log.Add($"{Time.timeAsDouble:0.00} {line}");
        var games = new RecordingGamesService();
        var board = SceneObject.Create("LeaderBoard");
        SceneObject.DontDestroyOnLoad(board);
        board.AddComponent<LeaderBoardController>().gamesService = games;
        return new BattleRun(online, games) { Log = log };
    }

    /// <summary>
    /// Signs in and meets <paramref name="opponentName"/>, another installation on the same tree played through its
    /// protocol objects: this player creates the room, the other takes its second seat, both load it.
    /// </summary>
    public static BattleRun AgainstPerson(string opponentName = "Bea", int opponentTrophies = 2150, int trophies = 2000, string[]? questions = null)
    {
        var run = Start();
        var other = run.Online.OpenOtherPlayer();
        run.Opponent = new OpponentClient(other, opponentName, opponentTrophies, run.Host.Clock);
        var driver = SceneObject.Create("OpponentDriver");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<OpponentClient.Driver>().client = run.Opponent;
        run.Seat(GameModes.Basic24Battle, trophies, questions ?? Questions, againstComputer: false);
        return run;
    }

    private BattleStatistics? _statistics;

    /// <summary>The other installation in a battle against a person.</summary>
    public OpponentClient? Opponent { get; private set; }

    /// <summary>Waits until the round with index <paramref name="round"/> is dealt and playable.</summary>
    public void WaitForRound(int round) =>
        Assert.True(Online.RunUntil(() => BattleGameCtrl.currentGameNo == round && !BattleGameCtrl.roundEndStage && Game.card.All(c => c!.ActiveSelf)),
            $"round {round + 1} was not dealt");

    /// <summary>Taps each named object in turn, with two more frames after each so that a fixed step has handled it.</summary>
    public void Tap(params string[] names)
    {
        foreach (var name in names)
        {
            Host.Tap(name);
            Host.Step(2);
        }
    }

    /// <summary>Solves the cards on the table as a player would.</summary>
    public void Solve() => Tap([.. TapPlan.Solve(Game.number, Game.targetNumber) ?? throw new InvalidOperationException("no solution")]);

    /// <summary>Merges the cards into a last card that misses the target.</summary>
    public void Miss()
    {
        var target = Game.targetNumber;
        Tap([.. TapPlan.Find(Game.number, (n, d) => d != 1 || n != target) ?? throw new InvalidOperationException("no miss")]);
    }

    public string Label(string name) =>
        (SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named '{name}'"))
        .GetComponentInChildren<Label>(includeInactive: true)?.Text ?? throw new InvalidOperationException($"'{name}' has no label");

    public bool IsActive(string name) => Host.Find(name) is not null;

    /// <summary>The colour of the opponent's card at position <paramref name="k"/> (1 to 4), or null while it is hidden.</summary>
    public Color? OpponentCard(int k) =>
        Host.Find("OpponentCard-" + k)?.GetComponent<Image>()?.Color;

    /// <summary>The number shown on the opponent's card at position <paramref name="k"/>.</summary>
    public string OpponentNumber(int k) => Label("OpponentCardNumber-" + k);

    /// <summary>The seconds left this side wrote for <paramref name="round"/> under <paramref name="seat"/>, or null.</summary>
    public float? WrittenTime(int round, int seat)
    {
        var time = Get(OnlinePaths.Room(RoomId) + $"/{OnlinePaths.GameResultTime}/{round}/{seat}");
        return time.Exists ? time.GetSingle() : null;
    }

    /// <summary>Lets <paramref name="frames"/> frames pass, so that writes come back through the listeners.</summary>
    public void Settle(int frames = 6) => Host.Step(frames);

    public DataSnapshot Get(string path) => Online.Get(path);

    public void Await(Task task) => Assert.True(Online.RunUntil(() => task.IsCompleted), "the step did not end");

    public void Dispose() => Online.Dispose();

    private void Seat(int mode, int trophies, string[] questions, bool againstComputer)
    {
        var controller = Online.StartBackend();
        Assert.True(Online.RunUntil(() => GameManager.loadingBackendComplete), "the player was not registered");
        Assert.True(Online.RunUntil(() => Get(OnlinePaths.Player(PlayerId)).Child(OnlinePaths.DisplayName).Exists));
        GameManager.playerName = Get(OnlinePaths.Player(PlayerId)).Child(OnlinePaths.DisplayName).GetString();
        GamePreference.SetTrophy(mode, trophies);
        GameManager.trophyScore[mode] = trophies;
        GameManager.gamemode = mode;
        GameManager.aiPlayerID = AiId;
        GameManager.BattleGameArray = [.. questions];
        var field = PlayerTrophies.FieldOf(mode)!;
        AiTrophiesBefore = Get(OnlinePaths.PlayerField(AiId, field)).GetInt32();

        // What the lobby does: a search, then either its waiting time over and the computer opponent in a
        // room of its own, or another player taking the second seat.
        var match = Protocols.QuickMatch;
        var roomType = (GameModes.IsBasic24Battle(mode) ? "24" : "RD") + "L1Room";
        var request = new QuickMatchRequest(PlayerId, GameManager.playerName!, trophies, mode, roomType, questions, AiId);
        Await(match.FindRoomAndSeat(request));
        Assert.True(Online.RunUntil(() => match.IsWaitingAsCreator));
        if (againstComputer)
        {
            Await(match.FBCancelMatch());
            Await(match.CallAi());
            GameManager.playWithAiPlayer = true;
            GameManager.aiPlayerName = match.AiPlayerName;
        }
        else
        {
            var paired = false;
            match.Paired += () => paired = true;
            var other = Opponent!;
            Await(other.Match.FindRoomAndSeat(new QuickMatchRequest(other.Id, other.Name, other.Trophies, mode, roomType,
                ["24:9:9:9:9", "24:9:9:9:9", "24:9:9:9:9", "24:9:9:9:9", "24:9:9:9:9"], "00_AI_151")));
            Assert.True(Online.RunUntil(() => paired && other.Seat.PlayerNo == 2), "the other player did not take the second seat");
            Await(other.Match.FBGetDBtoStartBattle());
        }

        BattleLobbyScript.matchingPlayerSuccess = true;
        controller.SetOnBattle(mode);
        Await(match.FBGetDBtoStartBattle());
        Assert.True(Online.RunUntil(() => controller.protocols!.InMatch.BothReady), "the room did not get both ready marks");
        GameManager.opponentName = match.OpponentName;
        GameManager.opponentTrophy = match.OpponentTrophy;
        RoomId = controller.roomID;

        BattleScene.Register(_statistics);
        SceneManager.Register(SceneNames.BattleLobby, _ => SceneObject.Create("LobbyMarker"));
        Host.LoadScene(BattleScene.Name);
        Host.Step();
    }
}
