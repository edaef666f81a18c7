/*
 * Runs admin commands in process against an in-memory tree store, without a server or network.
 * InitializeAsync seeds rooms and the server switch before each test, since xUnit builds a new
 * instance per test. The success tests send JSON through Run, which insists on an ok answer, and
 * then read the store or the answer's result. The refusal test calls AdminCommands directly,
 * because there ok must be false.
 */
using System.Text.Json.Nodes;
using TwentyFour.Server.Admin;
using TwentyFour.Tree;

namespace TwentyFour.Server.Tests.Admin;

public class AdminCommandsTests : IAsyncLifetime
{
    /// <summary>
    /// Passed in as today's date, so the cut-off day that prune works out does not depend on when
    /// the test runs.
    /// </summary>
    private static readonly DateOnly _today = new(2026, 12, 22);
    private readonly TreeStore _store = new();

    public async Task InitializeAsync()
    {
        var rooms = """
            {"old":{"player1":"A","roomtimestamp":20261218},"edge":{"player1":"A","roomtimestamp":20261219},
             "fresh":{"player1":"B","roomtimestamp":20261222},"leftover":{"player2name":"PB"}}
            """;
        await _store.ApplyAsync(TreeWrite.Set("MatchRoom", JsonNode.Parse(rooms)).Value!);
        await _store.ApplyAsync(TreeWrite.Set("0GameParameters/00server", JsonNode.Parse("{\"0\":\"1\",\"1\":\"old message\"}")).Value!);
    }

    public async Task DisposeAsync() => await _store.DisposeAsync();

    [Fact]
    public async Task Prune_removes_rooms_stamped_before_the_cut_off_day_and_stampless_leftovers()
    {
        // Three days before 22 December gives the cut-off 20261219. The room stamped 20261218
        // goes, the one stamped on the cut-off day itself stays, and the one without a stamp goes
        // too, which makes the result 2.
        var answer = await Run("{\"command\":\"prune\",\"days\":3}");
        Assert.Equal(2, (int?)answer["result"]);
        Assert.Equal(["edge", "fresh"], _store.Read("MatchRoom").Value!.Children.Select(c => c.Key));
    }

    [Fact]
    public async Task Maintenance_on_closes_with_a_message_and_off_opens_again()
    {
        await Run("{\"command\":\"maintenance\",\"on\":true,\"message\":\"Back at noon\"}");
        Assert.Equal("{\"0\":\"0\",\"1\":\"Back at noon\"}", _store.Read(AdminCommands.ServerParameter).Value!.ToJson());
        // No message is sent this time, so the earlier one must survive while only the "0" child
        // flips back to "1".
        await Run("{\"command\":\"maintenance\",\"on\":false}");
        Assert.Equal("{\"0\":\"1\",\"1\":\"Back at noon\"}", _store.Read(AdminCommands.ServerParameter).Value!.ToJson());
    }

    [Fact]
    public async Task Get_set_and_remove_reach_operator_nodes()
    {
        await Run("{\"command\":\"set\",\"path\":\"0RoomLevel/24\",\"value\":\"2:1900:2300\"}");
        Assert.Equal("2:1900:2300", (string?)(await Run("{\"command\":\"get\",\"path\":\"0RoomLevel/24\"}"))["result"]);
        // Removing the parent takes its child "24" along. A get on the missing path is still an ok
        // answer, with a null result.
        await Run("{\"command\":\"remove\",\"path\":\"0RoomLevel\"}");
        Assert.Null((await Run("{\"command\":\"get\",\"path\":\"0RoomLevel\"}"))["result"]);
    }

    [Theory]
    [InlineData("{\"command\":\"launch\"}", "InvalidValue")]
    [InlineData("{\"command\":\"prune\"}", "InvalidValue")]
    [InlineData("{\"command\":\"set\",\"path\":\"a.b\",\"value\":1}", "InvalidPath")]
    public async Task A_bad_command_is_refused_with_a_reason_and_changes_nothing(string request, string code)
    {
        var before = _store.Root;
        var answer = await AdminCommands.RunAsync(new LocalTreeStore(_store), JsonNode.Parse(request)!.AsObject(), _today);
        Assert.False((bool)answer["ok"]!);
        Assert.Equal(code, (string?)answer["error"]?["code"]);
        // Compares references, not contents: the store must still hold the very root object it had
        // before the refused command.
        Assert.Same(before, _store.Root);
    }

    private async Task<JsonObject> Run(string request)
    {
        var answer = await AdminCommands.RunAsync(new LocalTreeStore(_store), JsonNode.Parse(request)!.AsObject(), _today);
        Assert.True((bool)answer["ok"]!, answer.ToJsonString());
        return answer;
    }
}
