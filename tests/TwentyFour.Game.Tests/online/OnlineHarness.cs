using System.Diagnostics;
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// One installation of the game on the headless host, with the backend client over one database: a fresh
/// embedded tree by default, or whatever database <c>open</c> gives (a real server). Requests are pumped
/// by stepping frames, as the game loop would.
/// </summary>
internal sealed class OnlineHarness : IDisposable
{
    public OnlineHarness(Func<IDispatcher, ITreeDatabase>? open = null)
    {
        Host = new HeadlessHost();
        GameManager.ResetProcessState();
        OnlineBackendObject.ResetProcessState();
        PreferenceStore.Current = Preferences = new MemoryPreferenceStore();
        GameManager.InitializeVariable();
        if (open is null)
        {
            var store = new TreeStore();
            open = dispatcher => new EmbeddedTreeDatabase(store, dispatcher);
        }
        Database = open(EngineDispatcher.Instance);
        // A separate client of the same tree plays the operator and the observer.
        Operator = open(EngineDispatcher.Instance);
        BackendPlatform.Current = new TreeBackendPlatform(new OnlineSettings(), _ => Database, _ => Credentials,
            EngineDispatcher.Instance);
        Await(Operator.SignInAsync(new MemoryCredentialStore()));
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Preferences { get; }

    /// <summary>The database the installation's backend client uses.</summary>
    public ITreeDatabase Database { get; }

    /// <summary>Another client of the same tree, for seeding and checking.</summary>
    public ITreeDatabase Operator { get; }

    public MemoryCredentialStore Credentials { get; } = new();

    public OnlineDBController Controller => OnlineDBController.instance!;

    /// <summary>Signs the installation in ahead of the chain, to learn the player id the chain will use.</summary>
    public string SignInAhead() => Await(Database.SignInAsync(Credentials)).Value!;

    public void Put(string path, JsonNode? value) => Assert.True(Await(Operator.SetAsync(path, value)).Ok, "seed write of " + path);

    public DataSnapshot Get(string path) => Await(Operator.ReadAsync(path)).Value!;

    /// <summary>Creates the backend object, which starts the chain on the next frame.</summary>
    public OnlineDBController StartBackend()
    {
        OnlineBackendObject.Create(new OnlineSettings());
        return Controller;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; between idle frames real time passes for a network answer.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds = 60)
    {
        var watch = Stopwatch.StartNew();
        var frames = (int)(maxGameSeconds * 60);
        for (var i = 0; i < frames && watch.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            if (condition())
                return true;
            Host.Step();
            if (MainThreadDispatcher.PendingCount == 0)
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
        Host.Dispose();
        OnlineBackendObject.ResetProcessState();
        GameManager.ResetProcessState();
    }
}

/// <summary>A credential kept in memory, as one installation's save data.</summary>
internal sealed class MemoryCredentialStore : ICredentialStore
{
    private string? _credential;

    public string? Load() => _credential;

    public void Save(string credential) => _credential = credential;
}
