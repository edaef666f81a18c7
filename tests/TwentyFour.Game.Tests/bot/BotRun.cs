using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.App;
using TwentyFour.Game.Bot;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Tests.Lobby;
using TwentyFour.Game.Tests.Online;
using TwentyFour.Game.Tests.Shell;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Bot;

/// <summary>
/// The whole game booted through its composition root on the headless host, over a fresh embedded tree with
/// the operator's seed and the access rules, with a bot on it: a first run that registers, opens the lobby
/// and plays. Frames run at once; the virtual clock stands in for the real one the bot has in its process.
/// </summary>
internal sealed class BotRun : IPeerTree, IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly EmbeddedBackend _tree;
    private readonly TwentyFourApp _app;
    private readonly ITreeDatabase _observer;
    private readonly List<ITreeDatabase> _others = [];

    public BotRun(BotOptions options, Action<JsonObject>? seed = null, int randomSeed = 5, Func<ITreeDatabase, ITreeDatabase>? wrap = null)
    {
        var tree = OperatorSeed.BuiltIn();
        seed?.Invoke(tree);
        _tree = new EmbeddedBackend(tree);
        Host = TestProcess.NewHost(new HeadlessHostOptions { Seed = randomSeed });
        GameLog.Sink = Log.Add;
        _app = TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = _dir.Path,
            Preferences = new MemoryPreferenceStore(),
            BootSteps = [OnlineBootStep.Create(new OnlineSettings(), _ => (wrap ?? (d => d))(_tree.Open(EngineDispatcher.Instance)))],
        });
        Bot = BotDriver.Start(options, Events.Add);
        _observer = _tree.Open(EngineDispatcher.Instance);
        Assert.True(Await(_observer.SignInAsync(new MemoryCredentialStore())).Ok);
    }

    public HeadlessHost Host { get; }

    public BotDriver Bot { get; }

    public List<BotEvent> Events { get; } = [];

    public List<string> Log { get; } = [];

    /// <summary>Runs frames until the bot has finished, at most <paramref name="gameSeconds"/> of game time.</summary>
    public void RunToEnd(float gameSeconds = 900) =>
        Assert.True(Host.RunUntil(() => Bot.Finished, gameSeconds), "the bot did not finish:\n" + string.Join('\n', Log.TakeLast(30)));

    public DataSnapshot Read(string path) => Await(_observer.ReadAsync(path)).Value!;

    /// <summary>Reads <paramref name="path"/> from the store itself, past the access rules (whole collections too).</summary>
    public DataSnapshot ReadAsOperator(string path) => _tree.Read(path);

    public T Await<T>(Task<T> task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, 10), "the request did not answer");
        return task.Result;
    }

    public void Await(Task task)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, 10), "the step did not end");
        task.GetAwaiter().GetResult();
    }

    /// <summary>Another installation on the bot's tree (a friend, an inviter): its own client, signed in under the access rules.</summary>
    public ITreeDatabase OpenOtherPlayer()
    {
        var other = _tree.Open(EngineDispatcher.Instance);
        _others.Add(other);
        Assert.True(Await(other.SignInAsync(new MemoryCredentialStore())).Ok, "the other player could not sign in");
        return other;
    }

    FakeClock IPeerTree.Clock => Host.Clock;

    DataSnapshot IPeerTree.Get(string path) => Read(path);

    public void Dispose()
    {
        EngineLoop.NotifyQuit();
        var released = _app.ReleaseAsync();
        Host.RunUntil(() => released.IsCompleted, 10);
        _observer.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        foreach (var other in _others)
            other.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        Host.Dispose();
        _tree.Dispose();
        _dir.Dispose();
    }
}
