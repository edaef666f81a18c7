using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using TwentyFour.Server.Admin;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Metrics;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>The composition root: opens the data folder, seeds a new tree, and serves HTTP and WebSocket until stopped.</summary>
public static class ServerHost
{
    /// <summary>Runs the server; returns the process exit code.</summary>
    public static async Task<int> RunAsync(ServerOptions options)
    {
        var folder = new DataFolder(Path.GetFullPath(options.DataDir));
        folder.Create();
        using var folderLock = folder.TryLock();
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Another server is using the data folder {folder.Root}.");
            return 1;
        }
        var time = TimeProvider.System;
        var storage = new SqliteTreeStorage(new SqliteTreeStorageOptions(folder.Tree, options.Durability));
        TreeStore store;
        try
        {
            store = new TreeStore(storage);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            // An unreadable tree is the operator's to look at: the server never replaces it.
            Console.Error.WriteLine($"Cannot open the tree {folder.Tree}: {e.Message}");
            return 1;
        }
        await using (store.ConfigureAwait(false))
        {
            if (store.IsNew)
                await SeedAsync(store, options.SeedFile).ConfigureAwait(false);
            using var accounts = new AccountStore(folder.Accounts, time);
            var tokens = new TokenService(SecretFile.LoadOrCreate(folder.TokenSecret), time, options.TokenLifetime);
            var adminKey = Convert.ToHexString(SecretFile.LoadOrCreate(folder.AdminKey, 32));
            var metrics = new ServerMetrics { CommitBatches = () => storage.BatchCount };
            var hub = new TreeHub(store, tokens, metrics, time, new ConnectionLimits(), options.Rules);

            var app = Build(options, hub, accounts, adminKey);
            try
            {
                await app.StartAsync().ConfigureAwait(false);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Cannot listen on {options.Urls}: {e.Message}");
                await app.DisposeAsync().ConfigureAwait(false);
                return 1;
            }
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
            await File.WriteAllTextAsync(folder.Url, string.Join('\n', addresses)).ConfigureAwait(false);
            Console.WriteLine($"TwentyFour server listening on {string.Join(", ", addresses)}; data in {folder.Root}; durability {options.Durability.ToString().ToLowerInvariant()}.");
            await app.WaitForShutdownAsync().ConfigureAwait(false);
            File.Delete(folder.Url);
            await app.DisposeAsync().ConfigureAwait(false);
        }
        return 0;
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

    private static WebApplication Build(ServerOptions options, TreeHub hub, AccountStore accounts, string adminKey)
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
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

        var app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(20), KeepAliveTimeout = TimeSpan.FromSeconds(20) });
        var stopping = app.Lifetime.ApplicationStopping;

        app.Map(TreeProtocol.TreeEndpoint, async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                await context.Response.WriteAsync("This endpoint speaks WebSocket only.").ConfigureAwait(false);
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            await new TreeConnection(socket, hub).RunAsync(stopping).ConfigureAwait(false);
        });
        AuthEndpoints.Map(app, accounts, hub.Tokens);
        app.MapGet("/healthz", () => Results.Json(new JsonObject { ["status"] = "ok", ["sequence"] = hub.Store.Sequence, ["connections"] = hub.Metrics.Connections }));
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
