using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Tests.Contract;

/// <summary>
/// The behaviour every <see cref="ITreeDatabase"/> shares, as one table of tests. Derive and supply a
/// <see cref="TreeDatabaseHost"/> to run it against another engine; each test gets a fresh host and folder.
/// </summary>
public abstract partial class TreeDatabaseContract : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly List<ITreeDatabase> _clients = [];
    private TreeDatabaseHost? _host;
    private IDisposable? _barrierListener;
    private int _barrierSent;
    private int _barrierSeen;

    protected TreeDatabaseHost Host => _host ?? throw new InvalidOperationException("The host starts in InitializeAsync.");

    protected TestDispatcher D { get; } = new();

    /// <summary>The database under test, on <paramref name="dataFolder"/>.</summary>
    protected abstract TreeDatabaseHost CreateHost(string dataFolder);

    public Task InitializeAsync()
    {
        _host = CreateHost(_folder.Path);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await DisposeClients();
        await Host.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>A path under the tests' own top-level key.</summary>
    protected string P(string relative) => Host.TestRoot + "/" + relative;

    /// <summary>A new client of the host, signed in with <paramref name="credentials"/> (a fresh installation when null).</summary>
    protected async Task<ITreeDatabase> Client(ICredentialStore? credentials = null)
    {
        var db = await Host.ConnectAsync(D);
        _clients.Add(db);
        var signIn = await D.Run(db.SignInAsync(credentials ?? new MemoryCredentialStore()));
        Assert.True(signIn.Ok, signIn.Error?.ToString());
        return db;
    }

    protected async Task DisposeClients()
    {
        _barrierListener?.Dispose();
        _barrierListener = null;
        foreach (var client in _clients)
            await client.DisposeAsync();
        _clients.Clear();
    }

    protected async Task<TreeResult> Ok(Task<TreeResult> write)
    {
        var result = await D.Run(write);
        Assert.True(result.Ok, result.Error?.ToString());
        return result;
    }

    protected async Task<DataSnapshot> Read(ITreeDatabase db, string path)
    {
        var result = await D.Run(db.ReadAsync(path));
        Assert.True(result.Ok, result.Error?.ToString());
        return result.Value!;
    }

    /// <summary>
    /// Waits until a write made now has reached <paramref name="db"/>'s listeners: since calls arrive in commit
    /// order, every call due for an earlier commit has been delivered by then.
    /// </summary>
    protected async Task Barrier(ITreeDatabase db)
    {
        _barrierListener ??= db.Listen(P("barrier"), s => _barrierSeen = s.GetInt32());
        var mark = ++_barrierSent;
        await Ok(db.SetAsync(P("barrier"), mark));
        await D.Until(() => _barrierSeen == mark, "the barrier write");
    }

    /// <summary>Applies steps "set PATH JSON", "update PATH JSON-OBJECT", "remove PATH" (paths under <see cref="P"/>).</summary>
    protected async Task Apply(ITreeDatabase db, string steps)
    {
        foreach (var step in steps.Split('|'))
        {
            var parts = step.Split(' ', 3);
            var path = P(parts[1]);
            var write = parts[0] switch
            {
                "set" => db.SetAsync(path, JsonNode.Parse(parts[2])),
                "update" => db.UpdateAsync(path, JsonNode.Parse(parts[2])!.AsObject().ToDictionary(p => p.Key, p => p.Value?.DeepClone())),
                "remove" => db.RemoveAsync(path),
                _ => throw new ArgumentException(step),
            };
            await Ok(write);
        }
    }
}
