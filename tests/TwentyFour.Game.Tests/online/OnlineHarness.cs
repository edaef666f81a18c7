using System.Diagnostics;
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// One installation of the game on the headless host, with the backend client over one tree: a fresh
/// embedded tree or a real server process. Requests are pumped by stepping frames, as the game loop would.
/// </summary>
internal sealed class OnlineHarness : IDisposable
{
    private readonly ITreeBackend _backend;
    private readonly List<ITreeDatabase> _others = [];

    /// <summary>An installation over <paramref name="backend"/> (a fresh empty embedded tree when null); the harness owns it.</summary>
    public OnlineHarness(ITreeBackend? backend = null)
    {
        _backend = backend ?? new EmbeddedBackend(new JsonObject());
        Host = TestProcess.NewHost();
        PreferenceStore.Current = Preferences = new MemoryPreferenceStore();
        GameManager.InitializeVariable();
        Database = InFlight.Track(_backend.Open(EngineDispatcher.Instance));
        // A separate client of the same tree, signed in as somebody else, checks what was stored.
        Operator = InFlight.Track(_backend.Open(EngineDispatcher.Instance));
        Backend = new OnlineBackend(new TreeBackendPlatform(new OnlineSettings(), _ => Database, _ => Credentials,
            EngineDispatcher.Instance), new OnlineSettings(), Host.Clock, Host.Random);
        Assert.True(Await(Operator.SignInAsync(new MemoryCredentialStore())).Ok, "the observer could not sign in");
    }

    public HeadlessHost Host { get; }

    /// <summary>The requests of both clients that wait for their answer.</summary>
    public RequestsInFlight InFlight { get; } = new();

    public MemoryPreferenceStore Preferences { get; }

    /// <summary>The database the installation's backend client uses.</summary>
    public ITreeDatabase Database { get; }

    /// <summary>Another client of the same tree, for checking.</summary>
    public ITreeDatabase Operator { get; }

    public MemoryCredentialStore Credentials { get; } = new();

    /// <summary>What the installation's backend object is built with.</summary>
    public OnlineBackend Backend { get; }

    public OnlineDBController Controller => OnlineDBController.instance!;

    /// <summary>Signs the installation in ahead of the chain, to learn the player id the chain will use.</summary>
    public string SignInAhead() => Database.UserId ?? Await(Database.SignInAsync(Credentials)).Value!;

    /// <summary>Writes as the installation itself (signing it in ahead when needed), as a stale or damaged record would be left.</summary>
    public void Put(string path, JsonNode? value)
    {
        SignInAhead();
        var result = Await(Database.SetAsync(path, value));
        Assert.True(result.Ok, $"write of {path}: {result.Error}");
    }

    /// <summary>Changes an operator's node, as the operator's admin command would (on an embedded tree).</summary>
    public void PutAsOperator(string path, JsonNode? value) => ((EmbeddedBackend)_backend).Write(path, value);

    public DataSnapshot Get(string path) => Await(Operator.ReadAsync(path)).Value!;

    /// <summary>Reads <paramref name="path"/> as the operator's tools do, past the access rules: a whole collection, say.</summary>
    public DataSnapshot GetAsOperator(string path) => _backend.Read(path);

    /// <summary>A client of the same tree for another installation, signed in as a new player of its own.</summary>
    public ITreeDatabase OpenOtherPlayer()
    {
        var other = InFlight.Track(_backend.Open(EngineDispatcher.Instance));
        _others.Add(other);
        Assert.True(Await(other.SignInAsync(new MemoryCredentialStore())).Ok, "the other player could not sign in");
        return other;
    }

    /// <summary>
    /// Reads <paramref name="path"/> until <paramref name="done"/> holds (a write the game does not wait for may
    /// reach a server after the observer's first read), then gives the last value read.
    /// </summary>
    public DataSnapshot GetWhen(string path, Func<DataSnapshot, bool> done)
    {
        var value = Get(path);
        for (var i = 0; i < 200 && !done(value); i++)
        {
            Thread.Sleep(10);
            value = Get(path);
        }
        return value;
    }

    /// <summary>Creates the backend object, which starts the chain on the next frame.</summary>
    public OnlineDBController StartBackend()
    {
        OnlineBackendObject.Create(Backend);
        return Controller;
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. While a request waits for its answer and none is
    /// queued, real time passes between frames for a network answer (so on a busy machine game time may run far
    /// ahead while a server answers); with nothing under way the frames run at once, with a moment of real time
    /// now and then for a listener call another client's write may still bring.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds = 900)
    {
        var watch = Stopwatch.StartNew();
        var frames = (int)(maxGameSeconds * 60);
        for (var i = 0; i < frames && watch.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            if (condition())
                return true;
            Host.Step();
            if (MainThreadDispatcher.PendingCount == 0 && (InFlight.Count > 0 || i % 30 == 29))
                Thread.Sleep(1);
        }
        return condition();
    }

    public T Await<T>(Task<T> task)
    {
        Assert.True(RunUntil(() => task.IsCompleted), "the request did not answer");
        return task.Result;
    }

    public void Dispose()
    {
        Database.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        Operator.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        foreach (var other in _others)
            other.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        Host.Dispose();
        _backend.Dispose();
    }
}
