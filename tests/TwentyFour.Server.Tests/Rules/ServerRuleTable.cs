/*
 * Runs the inherited rule table against a live server by turning each case into a JSON frame and
 * the reply back into a TreeError, with null meaning accepted. Resetting the world and reading the
 * whole tree go straight to the hub's store, so only the write or read under test travels over a
 * player's connection. Derived classes choose the store through their RulePlayers.
 */
using System.Text.Json.Nodes;
using TwentyFour.Schema.Tests.Rules;
using TwentyFour.Tree;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>
/// The rule table over the wire: one server for the whole table, and a connection each for A to E, signed
/// in with tokens the server issued for those ids. Before each write the tree is set back to the table's world.
/// </summary>
public abstract class ServerRuleTable(RulePlayers players) : RuleTable
{
    protected override async Task ResetAsync(JsonNode world) =>
        Assert.True((await players.Server.Host.Hub.Store.ApplyAsync(TreeWrite.Set("", world).Value!)).Ok);

    protected override async Task<TreeError?> WriteAsync(string user, RuleWrite write)
    {
        var frame = new JsonObject { ["id"] = "w", ["op"] = write.Op, ["path"] = write.Path };
        switch (write.Op)
        {
            case TreeProtocol.Ops.Set:
                frame["value"] = JsonNode.Parse(write.Json);
                break;
            case TreeProtocol.Ops.SetIf:
                frame["expected"] = write.Part("expected");
                frame["value"] = write.Part("value");
                break;
            // An op matching no case is sent with only id, op and path.
            case TreeProtocol.Ops.Update:
                frame["children"] = JsonNode.Parse(write.Json);
                break;
        }
        var answer = await players.Clients[user].RequestAsync(frame.ToJsonString());
        if ((bool?)answer["ok"] == true)
            return null;
        // The code must be the exact name of a TreeErrorCode member, otherwise Enum.Parse throws
        // and the case fails.
        return new TreeError(Enum.Parse<TreeErrorCode>((string)answer["error"]!["code"]!), (string)answer["error"]!["message"]!);
    }

    protected override async Task<string> ReadTreeAsync() => (await players.Server.Host.Hub.Store.ReadAsync("")).Value!.ToJson();

    protected override async Task<TreeError?> ReadAsync(string user, TreeReadKind kind, string path)
    {
        var frame = new JsonObject { ["id"] = "r", ["op"] = kind.ToString().ToLowerInvariant(), ["path"] = path };
        if (kind == TreeReadKind.Query)
        {
            frame["orderBy"] = "";
            frame["limit"] = 1;
        }
        // The counter is shared by the players' connections, so no listener id repeats; other read
        // kinds use up a number without sending it.
        var sub = Interlocked.Increment(ref players.NextSub);
        if (kind == TreeReadKind.Listen)
            frame["sub"] = sub;
        var client = players.Clients[user];
        var answer = await client.RequestAsync(frame.ToJsonString());
        if ((bool?)answer["ok"] == true)
        {
            // The connection outlives this case, so the listener is removed. Awaiting the reply
            // matters because RequestAsync takes the next non-event frame without comparing ids.
            if (kind == TreeReadKind.Listen)
                await client.RequestAsync(new JsonObject { ["id"] = "u", ["op"] = "unlisten", ["sub"] = sub }.ToJsonString());
            return null;
        }
        return new TreeError(Enum.Parse<TreeErrorCode>((string)answer["error"]!["code"]!), (string)answer["error"]!["message"]!);
    }
}
