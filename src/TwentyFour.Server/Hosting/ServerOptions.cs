using TwentyFour.Schema;
using TwentyFour.Schema.Rules;
using TwentyFour.Server.Sessions;
using TwentyFour.Tree;

namespace TwentyFour.Server.Hosting;

/// <summary>How the server runs: where it listens, where it keeps its data, and how hard it flushes.</summary>
public sealed record ServerOptions
{
    /// <summary>The addresses Kestrel listens on, separated by ';'.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5024";

    /// <summary>The data folder: tree, accounts, token secret, admin key.</summary>
    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Full: every acknowledged write survives a power cut; normal: it survives a crash of the process.</summary>
    public TreeDurability Durability { get; init; } = TreeDurability.Full;

    /// <summary>
    /// The Redis that several nodes share the tree and the accounts in (redis://HOST:PORT); null keeps them in
    /// SQLite in the data folder, one node's alone.
    /// </summary>
    public Uri? RedisStore { get; init; }

    /// <summary>The text every Redis key of this deployment starts with (tests give each test its own).</summary>
    public string RedisPrefix { get; init; } = "tf:";

    /// <summary>How long an access token is valid.</summary>
    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The operator seed written into a new tree; null uses the file beside the program or the built-in one.</summary>
    public string? SeedFile { get; init; }

    /// <summary>The store's indexes and bounds.</summary>
    public TreeStoreOptions StoreOptions { get; init; } = OnlineStore.Options;

    /// <summary>The access rules every player's write is checked against; a test host adds rows of its own.</summary>
    public AccessRules Rules { get; init; } = AccessRules.Game;

    /// <summary>The bounds of connections and client addresses: caps, abuse limits, timeouts (<c>--limit NAME=N</c>).</summary>
    public ConnectionLimits Limits { get; init; } = new();

    /// <summary>The clock of tokens, accounts, the admin commands' date and the connections' heartbeat.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The platform's per-user data folder, subfolder TwentyFour/server.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "TwentyFour", "server");
}
