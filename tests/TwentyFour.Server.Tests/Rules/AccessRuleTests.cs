/*
 * Puts single writes to the access rules and checks who may do what, without a store or a server.
 * Check parses the World text into a tree, asks AccessRules.CheckWrite about one write by one user
 * and returns its error, where null means allowed. Nothing is applied, so a case can't influence
 * the next one, and each is judged against the same starting state. The large table covers plain
 * sets and removals, and the tests after it cover updates, conditional sets, open roots and reads.
 */
using System.Text.Json.Nodes;
using TwentyFour.Server.Rules;
using TwentyFour.Tree;

namespace TwentyFour.Server.Tests.Rules;

/// <summary>
/// Each rule of the access table, on a small tree: the write the game's flow makes goes through, and its
/// abuse is refused. Players A, B, C; A holds rooms R1 (waiting), R2 (with B), R3 (with a computer
/// opponent), the friend room FB-24-A (waiting) and FB-RD-A (B seated); L1 and L2 are leftovers.
/// </summary>
public class AccessRuleTests
{
    /// <summary>
    /// The table's rows lean on the exact values here, so changing one can turn several verdicts.
    /// The counter is 41, which makes 42 the only value allowed next; B's invitation names A's room
    /// FB-24-A, so A may clear it, while C's names a room that isn't A's, so A may not. Rooms
    /// differ in who holds seat 2: nobody in R1, B in R2 and a computer opponent in R3.
    /// </summary>
    private const string World = """
        {
          "Players": {
            "A": { "displayname": "PA", "rfriendbattle": "NotFree", "trophy_24": 2000 },
            "B": { "displayname": "PB", "rfriendbattle": "4:PA:FB-24-A" },
            "C": { "displayname": "PC", "rfriendbattle": "5:PX:FB-RD-X" },
            "00_AI_101": { "displayname": "P1-01", "trophy_24": 1900, "trophy_rd": 2100 }
          },
          "NameList": { "PA": "A", "PB": "B" },
          "0CountPlayers": 41,
          "0GameParameters": { "00server": { "0": "1", "1": "m" }, "01version": { "0": "1.0", "1": "u" } },
          "0RoomLevel": { "24": "3:1800:2200:2600", "RD": "3:1800:2200:2600" },
          "0RoomParameter": { "24L1Room": 3 },
          "MatchRoom": {
            "R1": { "matchingsuccess": "0", "player1": "A", "player1name": "PA", "player2name": "", "player2trophy": 0, "roomtimestamp": 20261222 },
            "R2": { "matchingsuccess": "1", "player1": "A", "player2": "B", "player2name": "PB", "roomtimestamp": 20261222 },
            "R3": { "matchingsuccess": "0", "player1": "A", "player2": "00_AI_150", "roomtimestamp": 20261222 },
            "FB-24-A": { "matchingsuccess": "0", "player1": "A", "roomtimestamp": 20261222 },
            "FB-RD-A": { "matchingsuccess": "1", "player1": "A", "player2": "B", "roomtimestamp": 20261222 },
            "L1": { "player2": "B", "player2name": "PB" },
            "L2": { "player2name": "PB", "player2trophy": 2000 }
          }
        }
        """;

    /// <summary>
    /// A whole player record in A's name. The rows send the same text to A's own path, to B's and
    /// to a computer opponent's, so that only the path can explain the different verdicts.
    /// </summary>
    private const string Record = "{\"displayname\":\"PA\",\"trophy_24\":2000,\"trophy_rd\":2000,\"onlinestatus\":true,\"onlinetimestamp\":\"20261222-10:00\",\"rfriendbattle\":\"\",\"quitonbattle\":0}";

    /// <summary>
    /// A whole room with A as player 1 and no player2. Rows that need another creator replace the
    /// quoted "A"; the quotes matter, since "PA" doesn't contain that sequence and the player's
    /// name stays as it is. One row inserts a player2 to show that a creator can't fill the other
    /// seat while creating the room.
    /// </summary>
    private const string Room = "{\"matchingsuccess\":\"0\",\"player1\":\"A\",\"player1name\":\"PA\",\"player2name\":\"\",\"player1trophy\":2000,\"player2trophy\":0,\"gamecardset\":[\"24:1:2:3:4\"],\"roomtimestamp\":20261222}";

    // Writer, path, value JSON ("null" removes), allowed.
    public static TheoryData<string, string, string, bool> Writes => new()
    {
        // A player's own record, whole or in part; nobody else's.
        { "A", "Players/A", Record, true },
        { "A", "Players/A/onlinestatus", "false", true },
        { "A", "Players/A/friend/B", "\"PB\"", true },
        { "A", "Players/A/friend/B", "null", true },
        { "A", "Players/B", Record, false },
        { "A", "Players/B/displayname", "\"PA\"", false },
        { "A", "Players/B", "null", false },
        { "A", "Players", "{}", false },

        // Another player's invitation node: an invitation to the writer's own friend room, or "" over its own invitation.
        { "A", "Players/C/rfriendbattle", "\"4:PA:FB-24-A\"", true },
        { "A", "Players/C/rfriendbattle", "\"5:PA:FB-RD-A\"", true },
        { "A", "Players/B/rfriendbattle", "\"\"", true },
        { "A", "Players/C/rfriendbattle", "\"4:PA:FB-24-C\"", false },
        { "A", "Players/C/rfriendbattle", "\"4:PA:24L1Room0\"", false },
        { "A", "Players/C/rfriendbattle", "\"7:PA:FB-24-A\"", false },
        { "A", "Players/C/rfriendbattle", "\"NotFree\"", false },
        { "A", "Players/C/rfriendbattle", "\"\"", false },
        { "A", "Players/C/rfriendbattle", "4", false },
        { "A", "Players/B/rfriendbattle", "null", false },
        { "A", "Players/C/rfriendbattle/x", "\"4:PA:FB-24-A\"", false },
        { "A", "Players/Nobody/rfriendbattle", "\"4:PA:FB-24-A\"", false },

        // A computer opponent's trophies, as whole numbers; nothing else of its record.
        { "A", "Players/00_AI_101/trophy_24", "1980", true },
        { "A", "Players/00_AI_219/trophy_rd", "1000", true },
        { "A", "Players/00_AI_101/trophy_24", "1980.5", false },
        { "A", "Players/00_AI_101/trophy_24", "\"1980\"", false },
        { "A", "Players/00_AI_101/trophy_24", "null", false },
        { "A", "Players/00_AI_101/displayname", "\"x\"", false },
        { "A", "Players/00_AI_101", Record, false },
        { "A", "Players/00_AI_220/trophy_24", "1980", false },
        { "A", "Players/00_AI_100/trophy_24", "1980", false },
        { "A", "Players/00_AI_101/trophy_24", "3000000000", false },
        { "A", "Players/00_AI_101/trophy_rd", "1e20", false },

        // The name registry: a free name or one's own, with one's own id; removal of one's own only.
        { "A", "NameList/Newcomer", "\"A\"", true },
        { "A", "NameList/PA", "\"A\"", true },
        { "A", "NameList/PA", "null", true },
        { "A", "NameList/PB", "\"A\"", false },
        { "A", "NameList/Newcomer", "\"B\"", false },
        { "A", "NameList/PB", "null", false },
        { "A", "NameList", "{\"PA\":\"A\"}", false },

        // The player counter: up by exactly one.
        { "A", "0CountPlayers", "42", true },
        { "A", "0CountPlayers", "43", false },
        { "A", "0CountPlayers", "41", false },
        { "A", "0CountPlayers", "0", false },
        { "A", "0CountPlayers", "41.5", false },
        { "A", "0CountPlayers", "\"42\"", false },
        { "A", "0CountPlayers", "null", false },
        { "A", "0CountPlayers", "4294967337", false },

        // Room counters: whole numbers.
        { "A", "0RoomParameter/24L1Room", "4", true },
        { "A", "0RoomParameter/RDL2Room", "1", true },
        { "A", "0RoomParameter/24L1Room", "-1", false },
        { "A", "0RoomParameter/24L1Room", "4.5", false },
        { "A", "0RoomParameter/24L1Room", "\"4\"", false },
        { "A", "0RoomParameter/24L1Room", "1e10", false },
        { "A", "0RoomParameter", "{\"24L1Room\":0}", false },

        // Operator nodes are read-only.
        { "A", "0GameParameters/00server/0", "\"0\"", false },
        { "A", "0GameParameters", "null", false },
        { "A", "0RoomLevel/24", "\"0\"", false },

        // A room: created when absent or rewritten by its creator, with the writer as player 1.
        { "A", "MatchRoom/24L1Room3", Room, true },
        { "A", "MatchRoom/R1", Room, true },
        { "A", "MatchRoom/L2", Room, true },
        { "A", "MatchRoom/FB-RD-A", Room, true },
        { "C", "MatchRoom/FB-24-B", Room.Replace("\"A\"", "\"C\""), false },
        { "C", "MatchRoom/FB-24-B/player1", "\"C\"", false },
        { "C", "MatchRoom/24L1Room7/player1", "\"C\"", true },
        { "C", "MatchRoom/24L1Room7/gamecardset/player1", "\"C\"", false },
        { "C", "MatchRoom/R1/player1", "\"C\"", false },
        { "C", "MatchRoom/R2/gamecardset/0", "\"24:6:6:6:6\"", false },
        { "B", "MatchRoom/R1", Room.Replace("\"A\"", "\"B\""), false },
        { "B", "MatchRoom/24L1Room3", Room, false },
        { "A", "MatchRoom/24L1Room3", Room.Replace("\"player2name\"", "\"player2\":\"C\",\"player2name\""), false },
        { "A", "MatchRoom", "{}", false },
        { "A", "Unknown/x", "1", false },

        // Removal: a player holding a seat, or a leftover of seat writes.
        { "A", "MatchRoom/R1", "null", true },
        { "B", "MatchRoom/R2", "null", true },
        { "B", "MatchRoom/L1", "null", true },
        { "C", "MatchRoom/L2", "null", true },
        { "C", "MatchRoom/R2", "null", false },
        { "B", "MatchRoom/R3", "null", false },
        { "C", "MatchRoom/L1", "null", false },

        // Seat 2: when free or already the writer's; the creator for a computer opponent.
        { "B", "MatchRoom/R1/player2", "\"B\"", true },
        { "B", "MatchRoom/R2/player2", "\"B\"", true },
        { "B", "MatchRoom/24L1Room9/player2", "\"B\"", true },
        { "A", "MatchRoom/R1/player2", "\"00_AI_150\"", true },
        { "B", "MatchRoom/R1/player2", "\"C\"", false },
        { "C", "MatchRoom/R2/player2", "\"C\"", false },
        { "B", "MatchRoom/R1/player2", "\"00_AI_150\"", false },
        { "A", "MatchRoom/R2/player2", "\"00_AI_150\"", false },
        { "B", "MatchRoom/R3/player2", "\"B\"", false },
        { "B", "MatchRoom/R2/player2", "null", false },
        { "B", "MatchRoom/R1/player2name", "\"PB\"", true },
        { "A", "MatchRoom/R3/player2name", "\"P1-50\"", true },
        { "C", "MatchRoom/R2/player2name", "\"PC\"", false },
        { "B", "MatchRoom/R1/player2name", "7", false },
        { "B", "MatchRoom/R2/player2trophy", "2000", true },
        { "A", "MatchRoom/R3/player2trophy", "1900", true },
        { "B", "MatchRoom/R2/player2trophy", "\"2000\"", false },
        { "C", "MatchRoom/R3/player2trophy", "1900", false },

        // The creator's own fields.
        { "A", "MatchRoom/R1/player1name", "\"PA2\"", true },
        { "A", "MatchRoom/R1/roomtimestamp", "20261223", true },
        { "B", "MatchRoom/R1/player1name", "\"PB\"", false },
        { "B", "MatchRoom/R1/player1", "\"B\"", false },
        { "A", "MatchRoom/R1/unknown", "1", false },

        // The nodes a seat owns, by that seat; the creator also for the computer's seat.
        { "A", "MatchRoom/R2/gamecard1/0", "1", true },
        { "B", "MatchRoom/R2/gamecard2/3", "2", true },
        { "A", "MatchRoom/R3/gamecard2/0", "1", true },
        { "B", "MatchRoom/R2/gamecard1/0", "1", false },
        { "A", "MatchRoom/R2/gamecard2/3", "2", false },
        { "A", "MatchRoom/R2/gamecard1/0", "\"1\"", false },
        { "C", "MatchRoom/R3/gamecard2/0", "1", false },
        { "A", "MatchRoom/R2/gameresulttime/0/1", "12.5", true },
        { "B", "MatchRoom/R2/gameresulttime/4/2", "0", true },
        { "A", "MatchRoom/R3/gameresulttime/2/2", "3.25", true },
        { "B", "MatchRoom/R2/gameresulttime/0/1", "12.5", false },
        { "A", "MatchRoom/R2/gameresulttime/0/2", "12.5", false },
        { "A", "MatchRoom/R2/gameresulttime/0/1", "\"12.5\"", false },
        { "A", "MatchRoom/R2/playerready/0", "true", true },
        { "B", "MatchRoom/R2/playerready/1", "true", true },
        { "A", "MatchRoom/R3/playerready/1", "true", true },
        { "B", "MatchRoom/R2/playerready/0", "true", false },
        { "A", "MatchRoom/R2/playerready/1", "true", false },
        { "A", "MatchRoom/R2/playerready/0", "1", false },

        // Round-end flags and the pairing state, by either seat.
        { "A", "MatchRoom/R2/gameresultdetect/0", "true", true },
        { "B", "MatchRoom/R2/gameresultdetect/4", "true", true },
        { "A", "MatchRoom/R3/gameresultdetect/1", "true", true },
        { "C", "MatchRoom/R2/gameresultdetect/0", "true", false },
        { "A", "MatchRoom/R2/gameresultdetect/0", "1", false },
        { "B", "MatchRoom/R2/matchingsuccess", "\"1\"", true },
        { "A", "MatchRoom/R3/matchingsuccess", "\"1\"", true },
        { "C", "MatchRoom/R2/matchingsuccess", "\"1\"", false },

        // "2" (declined) into a friend room whose seat 2 is free, by anyone.
        { "C", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"", true },
        { "C", "MatchRoom/FB-24-A/matchingsuccess", "\"1\"", false },
        { "C", "MatchRoom/FB-RD-A/matchingsuccess", "\"2\"", false },
        { "C", "MatchRoom/R1/matchingsuccess", "\"2\"", false },
        { "C", "MatchRoom/FB-24-Z/matchingsuccess", "\"2\"", false },
    };

    /// <summary>
    /// Runs once for each row of Writes. A row often has a neighbour that differs in one respect:
    /// the counter may go from 41 to 42 but not to 43, the opponents 00_AI_101 and 00_AI_219 are
    /// open while 00_AI_100 and 00_AI_220 are not, and 1980 is a valid trophy count while 1980.5
    /// and "1980" are not. Being whole isn't enough either: 3000000000 is refused, and it lies
    /// above the 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_is_allowed_exactly_when_a_rule_lets_it_through(string user, string path, string json, bool allowed)
    {
        // Parsing the text null gives a null node, so such a row sets null, which removes the
        // path. This is how the table expresses removals without a column for the kind of write.
        var error = Check(user, TreeWrite.Set(path, JsonNode.Parse(json)).Value!);
        if (allowed)
        {
            Assert.Null(error);
        }
        else
        {
            // A missing error fails here as well, because null is not PermissionDenied.
            Assert.Equal(TreeErrorCode.PermissionDenied, error?.Code);
            // The message has to contain the first segment of the path, such as MatchRoom or
            // NameList, so that a refused client can tell which part of the tree it was about.
            Assert.Contains(TreePath.Split(path)[0], error!.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_update_is_refused_whole_when_one_of_its_children_is_refused()
    {
        // In R2 player A owns gamecard1 and B owns gamecard2. The first child alone would pass, so
        // the refusal shows that a permitted child doesn't carry a forbidden one along.
        var mixed = TreeWrite.Update("MatchRoom/R2", new Dictionary<string, JsonNode?> { ["gamecard1/0"] = 1, ["gamecard2/0"] = 1 }).Value!;
        Assert.Equal(TreeErrorCode.PermissionDenied, Check("A", mixed)?.Code);
        // The counterpart with both children in A's own node: an update isn't refused for being an
        // update, only for what it touches.
        var own = TreeWrite.Update("MatchRoom/R2", new Dictionary<string, JsonNode?> { ["gamecard1/0"] = 1, ["gamecard1/1"] = 2 }).Value!;
        Assert.Null(Check("A", own));
    }

    /// <summary>
    /// Each text is a label that the switch in the test below turns into a write. The two have to
    /// match letter for letter: the last label is served by the default arm, so a label changed in
    /// only one place would end up there too and test that write a second time.
    /// </summary>
    public static TheoryData<string> OtherKindsOfAbuse => new()
    {
        "remove NameList/PB",
        "setIf 0CountPlayers 41 0",
        "setIf Players/B/displayname \"PB\" \"PA\"",
        "update at the root lowering the counter",
        "update at the root into another's record",
    };

    [Theory]
    [MemberData(nameof(OtherKindsOfAbuse))]
    public void Removals_conditional_sets_and_root_updates_pass_the_same_rules(string abuse)
    {
        // The conditional sets expect the values World really holds, 41 and "PB", so their
        // condition would be met and only the rules stand in the way. Each root update pairs a
        // child A may write (its own online status, a free name) with one it may not, so neither a
        // path at the root nor a harmless first child opens the rest.
        var write = abuse switch
        {
            "remove NameList/PB" => TreeWrite.Remove("NameList/PB"),
            "setIf 0CountPlayers 41 0" => TreeWrite.SetIf("0CountPlayers", 41, 0),
            "setIf Players/B/displayname \"PB\" \"PA\"" => TreeWrite.SetIf("Players/B/displayname", "PB", "PA"),
            "update at the root lowering the counter" => TreeWrite.Update("", new Dictionary<string, JsonNode?> { ["Players/A/onlinestatus"] = true, ["0CountPlayers"] = 0 }),
            _ => TreeWrite.Update("", new Dictionary<string, JsonNode?> { ["NameList/Newcomer"] = "A", ["Players/B/trophy_24"] = 9999 }),
        };
        Assert.Equal(TreeErrorCode.PermissionDenied, Check("A", write.Value!)?.Code);
    }

    [Fact]
    public void Operator_nodes_are_refused_with_a_reason_that_says_so()
    {
        // Uses a well-formed write by a signed-in player to a node that exists, so what remains as
        // the reason is that players may not write there at all.
        var error = Check("A", TreeWrite.Set("0RoomLevel/24", "1:0").Value!);
        Assert.Contains("read-only", error!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_open_test_root_is_writable_by_anyone_and_nothing_else_opens_with_it()
    {
        // Holds names of first path segments that are open for writing. No rule of the table
        // covers "contract", and the table refuses such a path (Unknown/x), so the first write
        // below passes because of this set alone.
        var open = new HashSet<string> { "contract" };
        var root = TreeValue.FromJson(JsonNode.Parse(World));
        Assert.Null(AccessRules.CheckWrite("C", TreeWrite.Set("contract/x", 1).Value!, root, open));
        // The same user and the same set, but a path under Players: an open root lifts the rules
        // for itself only, and C still can't rename A.
        Assert.NotNull(AccessRules.CheckWrite("C", TreeWrite.Set("Players/A/displayname", "x").Value!, root, open));
    }

    /// <summary>
    /// Null and the empty string both count as not signed in. The path is B's record and the
    /// allowed reader is A, so a read needs an identity but not ownership, unlike a write.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("A", true)]
    public void Reads_are_open_to_signed_in_users_only(string? user, bool allowed) =>
        Assert.Equal(allowed, AccessRules.CheckRead(user, "Players/B") is null);

    /// <summary>
    /// Parses World anew on each call, so the cases share no tree. No set of open roots is passed
    /// here, which leaves the rules alone to decide; the test on open roots calls CheckWrite itself
    /// for that reason.
    /// </summary>
    private static TreeError? Check(string user, TreeWrite write) =>
        AccessRules.CheckWrite(user, write, TreeValue.FromJson(JsonNode.Parse(World)));
}
