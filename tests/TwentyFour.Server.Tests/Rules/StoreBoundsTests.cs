/*
 * Seeds two equally large collections directly in the store, then queries and counts both through
 * a signed-in RawClient. The leaderboard requests, ordered by trophy, must be answered, while the
 * scratch requests, with an empty orderBy, must fail with TooLarge. Derived classes rerun the same
 * test on another store by passing its options to the protected constructor.
 */
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Server.Hosting;
using TwentyFour.Tree;
using TwentyFour.Tree.Tests.Contract;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>The store's bounds as a client meets them over the wire, with the server's own store options.</summary>
public class StoreBoundsTests : ServerTest
{
    /// <summary>
    /// Must stay above the number of children a scan may visit, or the two refusals disappear.
    /// </summary>
    private const int Players = 10_001;

    /// <summary>A server on SQLite.</summary>
    public StoreBoundsTests()
    {
    }

    /// <summary>A server on the store <paramref name="options"/> name.</summary>
    protected StoreBoundsTests(ServerOptions options)
        : base(options)
    {
    }

    [ContractFact]
    public async Task A_leaderboard_query_and_count_over_more_players_than_a_scan_may_visit_are_answered_and_a_scan_is_refused()
    {
        var entries = new JsonObject();
        var scratch = new JsonObject();
        for (var i = 0; i < Players; i++)
        {
            // Trophies wrap at 5000, so i = 4999 and 9999 both get 4999, and i = 4998 and 9998
            // both get 4998.
            entries["p" + i] = new JsonObject { ["name"] = "P" + i, ["basic24-trophy"] = i % 5000 };
            scratch["k" + i] = i;
        }
        var seeded = await Server.Host.Hub.Store.ApplyAsync(TreeWrite.Update("", new Dictionary<string, JsonNode?>
        {
            ["Leaderboards"] = entries,
            [InProcessServer.ScratchRoot] = scratch,
        }).Value!);
        Assert.True(seeded.Ok, seeded.Error?.ToString());
        await using var client = await RawClient.ConnectAsync(Server);

        var top = await client.RequestAsync("""{"id":1,"op":"query","path":"Leaderboards","orderBy":"basic24-trophy","limit":3,"last":true}""");
        var place = await client.RequestAsync("""{"id":2,"op":"count","path":"Leaderboards","orderBy":"basic24-trophy","startAt":4998}""");
        // The limit of 3 doesn't spare this query: the refusal depends on the children visited,
        // not those returned.
        var scan = await client.RequestAsync($$"""{"id":3,"op":"query","path":"{{InProcessServer.ScratchRoot}}","orderBy":"","limit":3}""");
        var scanCount = await client.RequestAsync($$"""{"id":4,"op":"count","path":"{{InProcessServer.ScratchRoot}}","orderBy":""}""");

        Assert.True((bool?)top["ok"], top.ToJsonString());
        // Even with last set, items come in ascending order: the top three are one 4998 and both
        // 4999s.
        Assert.Equal([4998, 4999, 4999], top["items"]!.AsArray().Select(i => (int)i!["value"]!["basic24-trophy"]!));
        // From 4998 upwards there are two players at 4998 and two at 4999.
        Assert.Equal(4, (int?)place["count"]);
        Assert.Equal(nameof(TreeErrorCode.TooLarge), (string?)scan["error"]?["code"]);
        Assert.Equal(nameof(TreeErrorCode.TooLarge), (string?)scanCount["error"]?["code"]);
    }
}
