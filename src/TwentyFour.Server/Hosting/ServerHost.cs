using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Prometheus;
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
    private readonly ServerStores _stores;
    private readonly WebApplication _app;
    private bool _disposed;

    private ServerHost(DataFolder folder, FileStream folderLock, ServerStores stores, TreeHub hub, WebApplication app)
    {
        _folder = folder;
        _folderLock = folderLock;
        _stores = stores;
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
        using var logs = LoggerFactory.Create(ServerLogging.Configure);
        var log = logs.CreateLogger(ServerLogging.Category);
        ServerHost host;
        try
        {
            host = await StartAsync(options).ConfigureAwait(false);
        }
        catch (ServerStartException e)
        {
            log.LogCritical("{Reason}", e.Message);
            return 1;
        }
        await using (host.ConfigureAwait(false))
        {
            var where = options.RedisStore is null
                ? $"data in {host.Folder.Root}; durability {options.Durability.ToString().ToLowerInvariant()}"
                : $"tree and accounts in {host._stores.Shown}; keys in {host.Folder.Root}";
            log.LogInformation("TwentyFour server listening on {Addresses}; {Where}.", string.Join(", ", host.Addresses), where);
            await host._app.WaitForShutdownAsync().ConfigureAwait(false);
            log.LogInformation("Stopping: closing connections and storing every queued write.");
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
        ServerStores? stores = null;
        ConnectionHeartbeat? heartbeat = null;
        TreeHub? hub = null;
        WebApplication? app = null;
        try
        {
            var metrics = new ServerMetrics();
            var (limits, tcpConnections) = ConnectionCaps(options.Limits);
            app = Build(options, metrics, limits, tcpConnections, () => hub!);
            var tokenSecret = SecretFile.LoadOrCreate(folder.TokenSecret);
            stores = await ServerStores.OpenAsync(options, folder, tokenSecret, app.Services.GetRequiredService<ILoggerFactory>()).ConfigureAwait(false);
            var tokens = new TokenService(tokenSecret, time, options.TokenLifetime);
            var adminKey = Convert.ToHexString(SecretFile.LoadOrCreate(folder.AdminKey, 32));
            metrics.CommitBatches = stores.CommitBatches;
            heartbeat = new ConnectionHeartbeat(time);
            hub = new TreeHub(stores.Tree, tokens, metrics, time, limits, options.Rules, heartbeat);
            Map(app, hub, stores.Accounts, adminKey);
            try
            {
                await app.StartAsync().ConfigureAwait(false);
            }
            catch (IOException e)
            {
                throw new ServerStartException($"Cannot listen on {options.Urls}: {e.Message}", e);
            }
            var host = new ServerHost(folder, folderLock, stores, hub, app)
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
            if (stores is not null)
                await stores.DisposeAsync().ConfigureAwait(false);
            await folderLock.DisposeAsync().ConfigureAwait(false);
            throw;
        }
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
        await _stores.DisposeAsync().ConfigureAwait(false);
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

    // The hub is made once the stores are open, and they log through the application's logging: the tree
    // connection middleware takes it when Kestrel builds its connection pipeline, as it starts listening.
    private static WebApplication Build(ServerOptions options, ServerMetrics metrics, ConnectionLimits limits, int? tcpConnections, Func<TreeHub> hub)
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
                new TreeSocketMiddleware(next, hub(), listen.ApplicationServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping).OnConnectionAsync));
        });
        // Kestrel's socket transport, but closing connections past the cap as they are accepted and backing off
        // when accepting fails for want of descriptors.
        builder.Services.AddSingleton<IConnectionListenerFactory>(s => new BackoffSocketTransportFactory(s.GetRequiredService<ILoggerFactory>(), metrics.Limits, tcpConnections));
        AddressLimits.Add(builder.Services, limits, metrics.Limits);
        ServerLogging.Configure(builder.Logging);
        // The hosting layer's request logging (nothing below Information, which is off) would otherwise give
        // every request a diagnostics activity and a logging scope, which a WebSocket keeps for its whole life.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        return builder.Build();
    }

    private static void Map(WebApplication app, TreeHub hub, IAccountStore accounts, string adminKey)
    {
        // Request metrics for the HTTP endpoints; a tree connection is one long request, timed by its own metrics.
        app.UseWhen(c => c.Request.Path != TreeProtocol.TreeEndpoint, b => b.UseHttpMetrics(o => o.SetMetricFactory(hub.Metrics.Factory)));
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
        app.MapMetrics("/metrics", hub.Metrics.Registry);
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
    }

    // Serving only while the store takes writes: after a storage failure (until a restart), or while Redis is
    // out of reach, every write is refused.
    private static IResult Health(TreeHub hub)
    {
        var fault = hub.Store.Fault;
        var body = new JsonObject { ["status"] = fault is null ? "ok" : "failing" };
        if (fault is not null)
            body["reason"] = fault;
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
