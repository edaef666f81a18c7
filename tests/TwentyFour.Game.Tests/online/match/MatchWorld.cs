using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>
/// One tree with the game's access rules and the operator's nodes (the computer opponents included), on the
/// embedded engine or the server hosted in the test process, and the installations that play on it; all
/// answers go through one queue drained on the test's thread.
/// </summary>
internal sealed class MatchWorld : IAsyncDisposable
{
    public const string Embedded = "embedded";
    public const string Server = "server";

    private readonly ITreeBackend _backend;
    private readonly List<ITreeDatabase> _clients = [];

    public MatchWorld(string backend = Embedded, JsonObject? seed = null)
    {
        Kind = backend;
        seed ??= [];
        if (backend == Server)
        {
            _backend = new ServerBackend(seed);
        }
        else
        {
            var tree = OperatorSeed.BuiltIn();
            foreach (var (key, value) in seed)
                tree[key] = value?.DeepClone();
            _backend = new EmbeddedBackend(tree);
        }
        Operator = Open("operator");
    }

    public string Kind { get; }

    public QueueDispatcher Dispatcher { get; } = new();

    /// <summary>A March morning: rooms carry the stamp 20260314.</summary>
    public FakeClock Clock { get; } = new(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Local));

    /// <summary>A client signed in as nobody who plays, for reading what was stored.</summary>
    public ITreeDatabase Operator { get; }

    /// <summary>
    /// An installation named <paramref name="name"/>; on the embedded tree its player id is <paramref name="id"/>
    /// when given (the server hands out ids of its own).
    /// </summary>
    public MatchClient Join(string name, int trophies = 2000, string? id = null) =>
        new(new ProbeDatabase(Open(id)), name, trophies, Clock);

    public DataSnapshot Get(string path)
    {
        var read = Operator.ReadAsync(path);
        Assert.True(Dispatcher.RunUntil(() => read.IsCompleted), "the read did not answer");
        return read.Result.Value!;
    }

    /// <summary>Delivers every answer: on the embedded tree until the queue is empty, over the network until <paramref name="done"/> holds.</summary>
    public void Run(Func<bool>? done = null)
    {
        if (Kind == Embedded)
        {
            Dispatcher.Drain();
            if (done is not null)
                Assert.True(done(), "the protocol stopped short");
            return;
        }
        Assert.True(Dispatcher.RunUntil(done ?? (() => true)), "the protocol stopped short");
    }

    /// <summary>The server's limits met so far, as "name: count" (none on the embedded tree, which has no limits).</summary>
    public IEnumerable<string> LimitsMet() =>
        _backend is ServerBackend server ? server.Limits.All.Where(l => l.Count > 0).Select(l => $"{l.Name}: {l.Count}") : [];

    /// <summary>Delivers until <paramref name="task"/> has completed.</summary>
    public void Await(Task task) => Run(() => task.IsCompleted);

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
            await client.DisposeAsync();
        _backend.Dispose();
    }

    private ITreeDatabase Open(string? id)
    {
        var db = _backend.Open(Dispatcher);
        _clients.Add(db);
        var credentials = new MemoryCredentialStore();
        if (id is not null && Kind == Embedded)
            credentials.Save(new TreeCredential(id).Serialize());
        var signIn = db.SignInAsync(credentials);
        Assert.True(Dispatcher.RunUntil(() => signIn.IsCompleted) && signIn.Result.Ok, "sign-in failed");
        return db;
    }
}
