using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>Reads the server's tree as a player of its own would, to check what the game processes left there.</summary>
internal static class TreeReads
{
    /// <summary>The value at <paramref name="path"/> on <paramref name="server"/>, read by a newly signed-up client.</summary>
    public static async Task<DataSnapshot> ReadAsync(Uri server, string path)
    {
        var dispatcher = new TestDispatcher();
        await using var db = new NetworkTreeDatabase(new NetworkTreeOptions(server), dispatcher);
        var signIn = await dispatcher.Run(db.SignInAsync(new MemoryCredentialStore()));
        Assert.True(signIn.Ok, signIn.Error?.ToString());
        var read = await dispatcher.Run(db.ReadAsync(path));
        Assert.True(read.Ok, read.Error?.ToString());
        return read.Value!;
    }

    /// <summary>The limits the server has met so far, from its /metrics page: each as "name count", none when all are 0.</summary>
    public static async Task<IReadOnlyList<string>> LimitsMetAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        var page = await http.GetStringAsync(new Uri("/metrics", UriKind.Relative));
        return page.Split('\n')
            .Where(line => line.StartsWith("twentyfour_limit_refusals_total{", StringComparison.Ordinal) && !line.EndsWith(" 0", StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>The record of the player whose display name is <paramref name="name"/>, found through the name registry.</summary>
    public static async Task<(string Id, DataSnapshot Record)> PlayerNamedAsync(Uri server, string name)
    {
        var id = (await ReadAsync(server, "NameList/" + name)).GetString();
        Assert.False(string.IsNullOrEmpty(id), $"no player named '{name}' in the name registry");
        return (id!, await ReadAsync(server, "Players/" + id));
    }
}
