using System.Security.Cryptography;
using TwentyFour.Server.Hosting;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Support;

/// <summary>
/// Several server nodes hosted in the test process on one Redis, as an operator runs them: each with a data folder
/// of its own holding the same token secret, all under one key prefix of the test's own.
/// </summary>
public sealed class SharedNodes : IAsyncDisposable
{
    private readonly List<TempFolder> _folders = [];

    private SharedNodes(IReadOnlyList<InProcessServer> nodes, ServerOptions options)
    {
        Nodes = nodes;
        Options = options;
    }

    public IReadOnlyList<InProcessServer> Nodes { get; }

    /// <summary>What every node was started with: the Redis and the key prefix.</summary>
    public ServerOptions Options { get; }

    public InProcessServer this[int index] => Nodes[index];

    /// <summary>Starts <paramref name="count"/> nodes on <paramref name="redis"/>; <paramref name="options"/> may set anything but the store.</summary>
    public static async Task<SharedNodes> StartAsync(RedisProcess redis, int count = 3, ServerOptions? options = null)
    {
        var secret = RandomNumberGenerator.GetBytes(64);
        var store = (options ?? new ServerOptions()) with { RedisStore = redis.Address, RedisPrefix = "t" + Guid.NewGuid().ToString("N")[..12] + ":" };
        var folders = Enumerable.Range(0, count).Select(_ => new TempFolder()).ToList();
        var nodes = folders.Select(f =>
        {
            WriteSecret(f.Path, secret);
            return new InProcessServer(f.Path, store);
        }).ToList();
        var shared = new SharedNodes(nodes, store);
        shared._folders.AddRange(folders);
        foreach (var node in nodes)
            await node.StartAsync();
        return shared;
    }

    /// <summary>Puts <paramref name="secret"/> into a node's data folder, as an operator copies token.secret to every node.</summary>
    public static void WriteSecret(string dataDir, byte[] secret)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(Path.Combine(dataDir, "token.secret"), secret);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in Nodes)
            await node.DisposeAsync();
        foreach (var folder in _folders)
            folder.Dispose();
    }
}
