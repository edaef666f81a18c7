using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using TwentyFour.Server.Admin;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Metrics;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>
/// The composition root: a running server on one data folder, serving HTTP and WebSocket until it is disposed.
/// The program runs one (<see cref="RunAsync"/>); tests start and stop them inside their own process.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly DataFolder _folder;
    private readonly FileStream _folderLock;
    private readonly TreeStore _store;
    private readonly AccountStore _accounts;
    private readonly WebApplication _app;
    private bool _disposed;

    private ServerHost(DataFolder folder, FileStream folderLock, TreeStore store, AccountStore accounts, TreeHub hub, WebApplication app)
    {
        _folder = folder;
        _folderLock = folderLock;
        _store = store;
        _accounts = accounts;
        Hub = hub;
        _app = app;
    }

    /// <summary>What the connections share: the tree, the tokens, the metrics, the clock, the rules and the heartbeat.</summary>
    public TreeHub Hub { get; }

    /// <summary>The data folder in use.</summary>
    public DataFolder Folder => _folder;

    /// <summary>The addresses the server listens on, with the ports it was given.</summary>
    public IReadOnlyList<string> Addresses { get; private set; } = [];

    /// <summary>Fires when the host is asked to stop (a signal to the program, or <see cref="DisposeAsync"/>).</summary>
    public CancellationToken Stopping => _app.Lifetime.ApplicationStopping;

    /// <summary>Runs the server as the program does, until it is stopped; returns the process exit code.</summary>
    public static async Task<int> RunAsync(ServerOptions options)
    {
        ServerHost host;
        try
        {
            host = await StartAsync(options).ConfigureAwait(false);
        }
        catch (ServerStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        await using (host.ConfigureAwait(false))
        {
            Console.WriteLine($"TwentyFour server listening on {string.Join(", ", host.Addresses)}; data in {host.Folder.Root}; durability {options.Durability.ToString().ToLowerInvariant()}.");
            await host._app.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    /// <summary>
    /// Opens the data folder of <paramref name="options"/> (seeding a new tree) and starts listening; the address
    /// file is written once it listens.
    /// </summary>
    /// <exception cref="ServerStartException">The folder cannot be used or another server holds it, the tree cannot be read, or the address cannot be listened on.</exception>
    public static async Task<ServerHost> StartAsync(ServerOptions options)
    {
        var folder = new DataFolder(Path.GetFullPath(options.DataDir));
        folder.Create();
        var folderLock = folder.TryLock() ?? throw new ServerStartException($"Another server is using the data folder {folder.Root}.");
        var time = options.Time;
        TreeStore? store = null;
        AccountStore? accounts = null;
        ConnectionHeartbeat? heartbeat = null;
        TreeHub? hub = null;
        WebApplication? app = null;
        try
        {
            var storage = new SqliteTreeStorage(new SqliteTreeStorageOptions(folder.Tree, options.Durability));
            try
            {
                store = new TreeStore(storage, options.StoreOptions);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
            {
                // An unreadable tree is the operator's to look at: the server never replaces it.
                throw new ServerStartException($"Cannot open the tree {folder.Tree}: {e.Message}", e);
            }
            if (store.IsNew)
                await SeedAsync(store, options.SeedFile).ConfigureAwait(false);
            accounts = new AccountStore(folder.Accounts, time);
            var tokens = new TokenService(SecretFile.LoadOrCreate(folder.TokenSecret), time, options.TokenLifetime);
            var adminKey = Convert.ToHexString(SecretFile.LoadOrCreate(folder.AdminKey, 32));
            var metrics = new ServerMetrics { CommitBatches = () => storage.BatchCount };
            heartbeat = new ConnectionHeartbeat(time);
            var (limits, tcpConnections) = ConnectionCaps(options.Limits);
            hub = new TreeHub(store, tokens, metrics, time, limits, options.Rules, heartbeat);
            app = Build(options, hub, accounts, adminKey, tcpConnections);
            try
            {
                await app.StartAsync().ConfigureAwait(false);
            }
            catch (IOException e)
            {
                throw new ServerStartException($"Cannot listen on {options.Urls}: {e.Message}", e);
            }
            var host = new ServerHost(folder, folderLock, store, accounts, hub, app)
            {
                Addresses = [.. app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? []],
            };
            await File.WriteAllTextAsync(folder.Url, string.Join('\n', host.Addresses)).ConfigureAwait(false);
            return host;
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync().ConfigureAwait(false);
            heartbeat?.Dispose();
            hub?.Admission.Dispose();
            accounts?.Dispose();
            if (store is not null)
                await store.DisposeAsync().ConfigureAwait(false);
            await folderLock.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Writes the operator seed into a new tree.</summary>
    public static async Task SeedAsync(TreeStore store, string? seedFile)
    {
        var seed = OperatorSeed.Load(seedFile);
        var children = seed.ToDictionary(p => p.Key, p => p.Value?.DeepClone());
        var write = TreeWrite.Update("", children);
        if (write.Error is { } error)
            throw new InvalidDataException("The operator seed cannot be written: " + error.Message);
        var result = await store.ApplyAsync(write.Value!).ConfigureAwait(false);
        if (result.Error is { } storeError)
            throw new IOException("The operator seed could not be stored: " + storeError.Message);
    }

    /// <summary>Stops listening (open connections are closed with a reason), stores every queued write, and releases the data folder.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_disposed)
            return;
        _disposed = true;
        await _app.StopAsync().ConfigureAwait(false);
        File.Delete(_folder.Url);
        await _app.DisposeAsync().ConfigureAwait(false);
        Hub.Heartbeat.Dispose();
        Hub.Admission.Dispose();
        _accounts.Dispose();
        await _store.DisposeAsync().ConfigureAwait(false);
        await _folderLock.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The connection caps under this process's open-file limit (raised to the hard limit first), counting the
    /// descriptors already open (the runtime keeps its assemblies open): TCP connections of any kind up to what is
    /// left less the reserve (the runtime opens about 120 more descriptors as it warms up), WebSocket connections
    /// 100 fewer, for sign-ups and health checks while it is full; so the process refuses connections instead of
    /// running out of descriptors. A cap set in the limits is kept.
    /// </summary>
    public static (ConnectionLimits Limits, int? TcpConnections) ConnectionCaps(ConnectionLimits limits)
    {
        const int httpHeadroom = 100;
        if (DescriptorLimit.Raise() is not { } descriptors)
            return (limits, null);
        var left = descriptors - DescriptorLimit.Open();
        var tcp = (int)Math.Max(32, left - limits.ReservedDescriptors);
        var websockets = limits.MaxConnections ?? Math.Max(16, tcp - httpHeadroom);
        return (limits with { MaxConnections = websockets }, tcp);
    }

    private static WebApplication Build(ServerOptions options, TreeHub hub, AccountStore accounts, string adminKey, int? tcpConnections)
    {
        // The content root is the program's own folder, not the current directory: the host watches its
        // content root (recursively) for configuration changes, and a data folder below the current directory
        // would wake that watcher on every commit of the tree.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
            // Past this Kestrel closes new connections at once, before the process runs out of descriptors.
            k.Limits.MaxConcurrentConnections = tcpConnections;
            // Tree WebSockets are taken from the connection before the HTTP layer, which would keep its request
            // objects for each one's whole life.
            k.ConfigureEndpointDefaults(listen => listen.Use(next =>
                new TreeSocketMiddleware(next, hub, listen.ApplicationServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping).OnConnectionAsync));
        });
        // Kestrel's socket transport, but closing connections past the cap as they are accepted and backing off
        // when accepting fails for want of descriptors.
        builder.Services.AddSingleton<IConnectionListenerFactory>(s => new BackoffSocketTransportFactory(s.GetRequiredService<ILoggerFactory>(), hub.Metrics.Limits, tcpConnections));
        AddressLimits.Add(builder.Services, hub.Limits, hub.Metrics.Limits);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // The hosting layer's request logging (nothing below Information, which is off) would otherwise give
        // every request a diagnostics activity and a logging scope, which a WebSocket keeps for its whole life.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        var app = builder.Build();
        app.UseRateLimiter();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TreeSocketMiddleware.KeepAlive, KeepAliveTimeout = TreeSocketMiddleware.KeepAlive });
        var stopping = app.Lifetime.ApplicationStopping;

        // A WebSocket handshake reaches this endpoint only when the connection could not take it at once
        // (TreeSocketMiddleware); it is admitted by the same counts.
        app.Map(TreeProtocol.TreeEndpoint, async context =>
        {
            var (ticket, status, body) = TreeAdmission.Admit(hub, context.Connection.RemoteIpAddress);
            if (ticket is null)
            {
                context.Response.StatusCode = status;
                await context.Response.WriteAsJsonAsync(body).ConfigureAwait(false);
                return;
            }
            using (ticket)
            {
                if (!context.WebSockets.IsWebSocketRequest)
                {
                    context.Response.StatusCode = StatusCodes.Status400BadRequest;
                    await context.Response.WriteAsync("This endpoint speaks WebSocket only.").ConfigureAwait(false);
                    return;
                }
                using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
                await new TreeConnection(socket, hub).RunAsync(stopping).ConfigureAwait(false);
            }
        });
        AuthEndpoints.Map(app, accounts, hub.Tokens);
        app.MapGet("/healthz", () => Health(hub));
        app.MapGet("/metrics", () => Results.Text(hub.Metrics.Render(), "text/plain; version=0.0.4"));
        app.MapPost("/v1/admin", async (HttpRequest request) =>
        {
            if (!AdminKeyMatches(request.Headers.Authorization.ToString(), adminKey))
                return AuthEndpoints.Error(StatusCodes.Status401Unauthorized, nameof(TreeErrorCode.PermissionDenied), "The admin key is missing or wrong.");
            JsonNode? body;
            try
            {
                body = await JsonNode.ParseAsync(request.Body).ConfigureAwait(false);
            }
            catch (System.Text.Json.JsonException)
            {
                return AuthEndpoints.Error(StatusCodes.Status400BadRequest, "BadRequest", "The body is not valid JSON.");
            }
            if (body is not JsonObject command)
                return AuthEndpoints.Error(StatusCodes.Status400BadRequest, "BadRequest", "The body is a JSON object.");
            var today = DateOnly.FromDateTime(hub.Time.GetLocalNow().DateTime);
            return Results.Json(await AdminCommands.RunAsync(hub.Store, command, today).ConfigureAwait(false));
        });
        return app;
    }

    // Serving only while storage takes writes: after a storage failure every write is refused until a restart.
    private static IResult Health(TreeHub hub)
    {
        var fault = hub.Store.StorageFault;
        var body = new JsonObject { ["status"] = fault is null ? "ok" : "failing" };
        if (fault is not null)
            body["reason"] = "Storage failed (" + fault + "); every write is refused until the server is restarted.";
        body["sequence"] = hub.Store.Sequence;
        body["connections"] = hub.Metrics.Connections;
        return Results.Json(body, statusCode: fault is null ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }

    private static bool AdminKeyMatches(string header, string adminKey)
    {
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.Ordinal))
            return false;
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(header[prefix.Length..])),
            SHA256.HashData(Encoding.UTF8.GetBytes(adminKey)));
    }
}
