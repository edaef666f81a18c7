using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Tests.Online;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Lobby;

/// <summary>
/// One installation with its backend client on a fresh embedded tree that holds the operator's seed and passes
/// the game's access rules, known there as "Ann", and the real lobby scene built on the headless host; the battle
/// and the main menu are empty stand-ins whose loads are counted. The name is in the preference store unless
/// <c>storedName</c> is false; the installation's client goes through <c>through</c> when given. <see cref="Rival"/> gives another player's
/// protocol objects on the same tree.
/// </summary>
internal sealed class LobbyRun : IPeerTree, IDisposable
{
    /// <summary>The room type of a player with the starting trophies under the seeded room-level tables.</summary>
    public const string RoomType = "24L2Room";

    public LobbyRun(Action<JsonObject>? seed = null, IRandomSource? random = null, bool backendReady = true, bool storedName = true,
        Func<ITreeDatabase, ITreeDatabase>? through = null)
    {
        var tree = OperatorSeed.BuiltIn();
        seed?.Invoke(tree);
        Run = new OnlineHarness(new EmbeddedBackend(tree), through);
        GameLog.Sink = Log.Add;
        GameManager.DB24Array = QuestionBank.SplitLines(QuestionBank.ShippedText);
        InvitationBoxOverlay.Build();
        SceneManager.Register(SceneNames.BattleLobby, _ => Lobby = BattleLobbyScene.Build(Device, "https://store.example/24", random ?? Run.Host.Random));
        SceneManager.Register(SceneNames.Battle, _ => BattleLoads++);
        SceneManager.Register(SceneNames.MainMenu, _ => MenuLoads++);
        Id = Run.SignInAhead();
        Run.Put("Players/" + Id, new JsonObject { ["displayname"] = "Ann", ["trophy_24"] = 2000, ["trophy_rd"] = 2000 });
        Run.Put("NameList/Ann", Id);
        PreferenceStore.Current.SetInt(GamePreference.InitPlayerCompleteKey, 1);
        if (storedName)
            GamePreference.SetPlayerName("Ann");
        GameManager.checkInitPlayerComplete = true;
        Run.StartBackend();
        if (backendReady)
            Assert.True(Run.RunUntil(() => GameManager.loadingBackendComplete && Run.Controller.IsFriendBattleListening
                && GameManager.roomParameter.All(table => table is not null)));
    }

    public OnlineHarness Run { get; }

    public HeadlessHost Host => Run.Host;

    public NullDeviceServices Device { get; } = new() { VersionText = "1.0" };

    public List<string> Log { get; } = [];

    public string Id { get; }

    public BattleLobbyScript Lobby { get; private set; } = null!;

    public int BattleLoads { get; private set; }

    public int MenuLoads { get; private set; }

    public string Waiting => Lobby.waitingText!.Text;

    public string Estimate => Lobby.estimateTimeText!.Text;

    public bool Searching => Lobby.searchingRoomPanel!.ActiveSelf;

    /// <summary>Opens the lobby of battle mode <paramref name="mode"/> and lets its set-up run.</summary>
    public BattleLobbyScript Open(int mode = GameModes.Basic24Battle)
    {
        GameManager.gamemode = mode;
        Host.LoadScene(SceneNames.BattleLobby);
        Host.Step(2);
        return Lobby;
    }

    /// <summary>Presses the quick-match button and gives the game time at which it was pressed.</summary>
    public float PressQuickMatch()
    {
        Host.Tap("QuickMatchButton");
        return Time.time;
    }

    public bool RunUntil(Func<bool> condition, float maxGameSeconds = 120) => Run.RunUntil(condition, maxGameSeconds);

    /// <summary>Runs <paramref name="seconds"/> of game time, answering requests meanwhile.</summary>
    public void Wait(float seconds)
    {
        var until = Time.time + seconds;
        Run.RunUntil(() => Time.time >= until, seconds + 1);
    }

    public DataSnapshot Get(string path) => Run.Get(path);

    FakeClock IPeerTree.Clock => Host.Clock;

    ITreeDatabase IPeerTree.OpenOtherPlayer() => Run.OpenOtherPlayer();

    void IPeerTree.Await(Task task) => Run.Await(task);

    T IPeerTree.Await<T>(Task<T> task) => Run.Await(task);

    /// <summary>The rooms under "MatchRoom" by id, read as the operator would (players may not read the node whole).</summary>
    public Dictionary<string, string> Rooms() => Run.GetAsOperator("MatchRoom").Children.ToDictionary(c => c.Key, c => c.ToJson());

    /// <summary>Another player on the same tree, with protocol objects of its own, as another installation runs them.</summary>
    public Rival NewRival(string name = "Bob") => new(this, name);

    /// <summary>Another registered player with a client of its own, online or not, for the friend flows.</summary>
    public FriendPeer NewPeer(string name, bool online = true) => new(this, name, online);

    /// <summary>The invitation box over every scene.</summary>
    public FriendBattleNotiBox Box => SceneObject.FindWithTag(FriendBattleNotiBox.BoxTag)!.GetComponent<FriendBattleNotiBox>()!;

    public void Dispose() => Run.Dispose();
}

/// <summary>Another installation's quick match and in-match synchronisation, searching the lobby's room type.</summary>
internal sealed class Rival
{
    public Rival(LobbyRun run, string name)
    {
        var db = run.Run.Operator;
        Id = db.UserId!;
        Protocols = new OnlineProtocols(db, db, run.Host.Clock, new SeededRandom(11));
        Protocols.QuickMatch.Paired += () => Paired = true;
        Protocols.InMatch.PlayersReady += () => Ready = true;
        Request = new QuickMatchRequest(Id, name, 2100, GameModes.Basic24Battle, LobbyRun.RoomType,
            ["24:1:2:3:4", "24:3:8:1:6", "24:4:4:6:1", "24:2:2:6:6", "24:5:5:5:1"], "00_AI_150");
    }

    public string Id { get; }

    public OnlineProtocols Protocols { get; }

    public QuickMatchRequest Request { get; }

    public bool Paired { get; private set; }

    public bool Ready { get; private set; }

    public void Search() => _ = Protocols.QuickMatch.FindRoomAndSeat(Request);

    public void Load() => _ = Protocols.QuickMatch.FBGetDBtoStartBattle();
}
