using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>
/// The play scene "24Main" running on a headless host, with a fresh preference store, a recording games
/// service and a question bank of the test's choosing; steps are named taps and seconds of virtual time.
/// </summary>
internal sealed class PlayTable : IDisposable
{
    public const string BasicBoard = "vexlo.basic24.score";
    public const string RandomBoard = "vexlo.randomtarget.score";
    public const string BasicTimeBoard = "vexlo.basic24.challengebesttime";
    public const string RandomTimeBoard = "vexlo.randomtarget.challengebesttime";

    private PlayTable(HeadlessHost host, RecordingGamesService games)
    {
        Host = host;
        Games = games;
    }

    public HeadlessHost Host { get; }

    public RecordingGamesService Games { get; }

    public static GameCtrl Game => GameCtrl.instance ?? throw new InvalidOperationException("no card controller");

    /// <summary>
    /// Opens the play scene in <paramref name="mode"/>. <paramref name="bank"/> defaults to a bank in which
    /// every line deals 1, 2, 3, 4 against 24 (Basic) or 10 (Random Target); <paramref name="prepare"/> may
    /// write preferences before the scene starts; <paramref name="framesBeforeScene"/> frames run before it loads;
    /// <paramref name="session"/> records the games and may hold a daily puzzle.
    /// </summary>
    public static PlayTable Open(int mode, string[]? bank = null, int framesPerSecond = 60, Action? prepare = null, int seed = 24,
        int framesBeforeScene = 0, PlaySession? session = null)
    {
        var host = TestProcess.NewHost(new HeadlessHostOptions { FramesPerSecond = framesPerSecond, Seed = seed });
        GameManager.InitializeVariable();
        prepare?.Invoke();
        GameManager.gamemode = mode;
        GameManager.DB24Array = bank ?? UniformBank(mode is 0 or 2 ? 24 : 10);

        var games = new RecordingGamesService();
        SceneObject board = SceneObject.Create("LeaderBoard");
        SceneObject.DontDestroyOnLoad(board);
        board.AddComponent<LeaderBoardController>().gamesService = games;

        PlayScene.Register(session);
        host.Step(framesBeforeScene);
        SceneManager.Register("MainMenu", _ => SceneObject.Create("MainMenuMarker"));
        host.LoadScene(PlayScene.Name);
        host.Step();
        return new PlayTable(host, games);
    }

    /// <summary>A bank of 6021 lines, each dealing 1, 2, 3 and 4 against <paramref name="target"/>.</summary>
    public static string[] UniformBank(int target) =>
        [.. Enumerable.Range(0, 6021).Select(i => i == 0 ? "index:target:difficulty:c1:c2:c3:c4:solution" : $"{i}:{target}:1:1:2:3:4:((1+2)+3)*4")];

    /// <summary>The shipped question bank.</summary>
    public static string[] ShippedBank() => QuestionBank.SplitLines(QuestionBank.ShippedText);

    /// <summary>
    /// Taps each named object in turn; after each tap two more frames run, so that a fixed step has handled
    /// it (at 60 frames per second some frames have no fixed step).
    /// </summary>
    public void Tap(params string[] names)
    {
        foreach (string name in names)
        {
            Host.Tap(name);
            Host.Step(2);
        }
    }

    /// <summary>Types <paramref name="text"/> (keyboard shortcuts), then lets two more frames pass, as after a tap.</summary>
    public void Type(string text)
    {
        Host.Type(text);
        Host.Step(2);
    }

    /// <summary>Merges every card with the same operator, left to right: "O3" multiplies 1 * 2 * 3 * 4.</summary>
    public void MergeAllWith(string oper) => Tap("Card-1", oper, "Card-2", oper, "Card-3", oper, "Card-4");

    /// <summary>Solves the question on the table with the taps a player would make.</summary>
    public void Solve() => Tap([.. SolutionTaps()]);

    public static IReadOnlyList<string> SolutionTaps() =>
        TapPlan.Solve(Game.number, Game.targetNumber) ?? throw new InvalidOperationException("the dealt question has no solution");

    /// <summary>Merges the cards into a last card that misses the target.</summary>
    public void Miss()
    {
        int target = Game.targetNumber;
        var taps = TapPlan.Find(Game.number, (n, d) => d != 1 || n != target) ?? throw new InvalidOperationException("no miss found");
        Tap([.. taps]);
    }

    /// <summary>The text of the label on the object called <paramref name="name"/>, shown or hidden.</summary>
    public string Label(string name) =>
        (SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object named '{name}'"))
        .GetComponentInChildren<Label>(includeInactive: true)?.Text ?? throw new InvalidOperationException($"'{name}' has no label");

    public bool IsActive(string name) => Host.Find(name) is not null;

    public void Advance(float seconds) => Host.Advance(seconds);

    public int[] Cards() => [.. Enumerable.Range(1, 4).Select(k => Game.number[k])];

    public int ActiveCards => SceneObject.CountActiveWithTag("NumberCard");

    public void Dispose() => Host.Dispose();
}
