using TwentyFour.Schema.Rules;

namespace TwentyFour.Schema.Tests.Rules;

/// <summary>
/// One table of writes and whether the game's access rules let them through, each made on a tree that holds
/// <see cref="World"/>. Players A, B, C; D has signed in but not registered yet; E holds as many rooms and names
/// as a player may; A holds rooms R1 (waiting), R2 (with B), R3 (with a computer
/// opponent), the friend room FB-24-A (waiting) and FB-RD-A (B seated), and battles computer opponents 101
/// in a Basic 24 room and 102 in a Random Target room; L1 and L2 are leftovers. The same
/// table is played against the rules on a store, through the embedded database and through the server.
/// </summary>
public static class RuleCases
{
    /// <summary>The tree each write is made on.</summary>
    public static readonly string World = """
        {
          "Players": {
            "A": { "displayname": "PA", "rfriendbattle": "NotFree", "trophy_24": 2000 },
            "B": { "displayname": "PB", "rfriendbattle": "4:PA:FB-24-A" },
            "C": { "displayname": "PC", "rfriendbattle": "5:PX:FB-RD-X" },
            "00_AI_101": { "displayname": "P1-01", "trophy_24": 1900, "trophy_rd": 2100 },
            "00_AI_102": { "displayname": "P1-02", "trophy_24": 900, "trophy_rd": 1010 }
          },
          "NameList": { "PA": "A", "PB": "B", {{NamesOfE}} },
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
            "24L1Room3-A": { "matchingsuccess": "1", "player1": "A", "player2": "00_AI_101", "player2trophy": 1900, "roomtimestamp": 20261222 },
            "RDL2Room0-A": { "matchingsuccess": "1", "player1": "A", "player2": "00_AI_102", "player2trophy": 1010, "roomtimestamp": 20261222 },
            "L1": { "player2": "B", "player2name": "PB" },
            "L2": { "player2name": "PB", "player2trophy": 2000 },
            {{RoomsOfE}}
          }
        }
        """.Replace("{{NamesOfE}}", Many(AccessRules.MaxNamesPerPlayer, i => $"\"E{i}\": \"E\""), StringComparison.Ordinal)
        .Replace("{{RoomsOfE}}", Many(AccessRules.MaxRoomsPerPlayer, i => $"\"E{i}\": {{ \"player1\": \"E\", \"roomtimestamp\": 20261222 }}"), StringComparison.Ordinal);

    private const string Record = "{\"displayname\":\"PA\",\"trophy_24\":2000,\"trophy_rd\":2000,\"onlinestatus\":true,\"onlinetimestamp\":\"20261222-10:00\",\"rfriendbattle\":\"\",\"quitonbattle\":0}";

    private const string Room = "{\"matchingsuccess\":\"0\",\"player1\":\"A\",\"player1name\":\"PA\",\"player2name\":\"\",\"player1trophy\":2000,\"player2trophy\":0,\"gamecardset\":[\"24:1:2:3:4\"],\"roomtimestamp\":20261222}";

    // R2 rewritten by its creator with seat 2 as the world holds it.
    private const string RoomWithB = "{\"matchingsuccess\":\"1\",\"player1\":\"A\",\"player2\":\"B\",\"player2name\":\"PB\",\"roomtimestamp\":20261223}";

    // Reader, kind of read (get, query, listen), path, allowed. Whole-collection rows are in the table but not
    // switched on yet: their reads pass.
    public static TheoryData<string, string, string, bool> Reads => new()
    {
        { "A", "get", "", false },
        { "A", "get", "/", false },
        { "A", "query", "", false },
        { "A", "listen", "", false },
        { "A", "get", "Players", true },
        { "A", "listen", "NameList", true },
        { "A", "get", "MatchRoom", true },
        { "A", "query", "Players", true },
        { "A", "get", "Players/B", true },
        { "A", "listen", "Players/A/rfriendbattle", true },
        { "A", "get", "MatchRoom/R2", true },
        { "A", "get", "0GameParameters", true },
        { "D", "listen", "0CountPlayers", true },
    };

    // Writer, operation (set, remove, setIf with {"expected","value"}, update with its children), path,
    // value JSON ("null" removes), allowed.
    public static TheoryData<string, string, string, string, bool> Writes => new()
    {
        // A player's own record, whole or in part; nobody else's.
        { "A", "set", "Players/A", Record, true },
        { "A", "set", "Players/A/onlinestatus", "false", true },
        { "A", "set", "Players/A/friend/B", "\"PB\"", true },
        { "A", "set", "Players/A/friend/B", "null", true },
        { "A", "set", "Players/B", Record, false },
        { "A", "set", "Players/B/displayname", "\"PA\"", false },
        { "A", "set", "Players/B", "null", false },
        { "A", "set", "Players", "{}", false },

        // Another player's invitation node: an invitation to the writer's own friend room, or "" over its own invitation.
        { "A", "set", "Players/C/rfriendbattle", "\"4:PA:FB-24-A\"", true },
        { "A", "set", "Players/C/rfriendbattle", "\"5:PA:FB-RD-A\"", true },
        { "A", "set", "Players/B/rfriendbattle", "\"\"", true },
        { "A", "set", "Players/C/rfriendbattle", "\"4:PA:FB-24-C\"", false },
        { "A", "set", "Players/C/rfriendbattle", "\"4:PA:24L1Room0\"", false },
        { "A", "set", "Players/C/rfriendbattle", "\"7:PA:FB-24-A\"", false },
        { "A", "set", "Players/C/rfriendbattle", "\"NotFree\"", false },
        { "A", "set", "Players/C/rfriendbattle", "\"\"", false },
        { "A", "set", "Players/C/rfriendbattle", "4", false },
        { "A", "set", "Players/B/rfriendbattle", "null", false },
        { "A", "set", "Players/C/rfriendbattle/x", "\"4:PA:FB-24-A\"", false },
        { "A", "set", "Players/Nobody/rfriendbattle", "\"4:PA:FB-24-A\"", false },

        // A computer opponent's trophies: by the creator of a room of that mode it sits in, moved by one
        // battle's settlement at most (a win takes up to 21, a loss gives up to 19, never below 1000).
        { "A", "set", "Players/00_AI_101/trophy_24", "1879", true },
        { "A", "set", "Players/00_AI_101/trophy_24", "1919", true },
        { "A", "set", "Players/00_AI_101/trophy_24", "1900", true },
        { "A", "set", "Players/00_AI_101/trophy_24", "1878", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "1920", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "1980", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "0", false },
        { "A", "set", "Players/00_AI_101/trophy_rd", "2090", false },
        { "A", "set", "Players/00_AI_102/trophy_rd", "1000", true },
        { "A", "set", "Players/00_AI_102/trophy_rd", "1029", true },
        { "A", "set", "Players/00_AI_102/trophy_rd", "999", false },
        { "A", "set", "Players/00_AI_102/trophy_24", "1000", false },
        { "B", "set", "Players/00_AI_101/trophy_24", "1890", false },
        { "A", "set", "Players/00_AI_150/trophy_24", "1000", false },
        { "A", "set", "Players/00_AI_219/trophy_rd", "1000", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "1890.5", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "\"1890\"", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "null", false },
        { "A", "set", "Players/00_AI_101/displayname", "\"x\"", false },
        { "A", "set", "Players/00_AI_101", Record, false },
        { "A", "set", "Players/00_AI_220/trophy_24", "1980", false },
        { "A", "set", "Players/00_AI_100/trophy_24", "1980", false },
        { "A", "set", "Players/00_AI_101/trophy_24", "3000000000", false },
        { "A", "set", "Players/00_AI_101/trophy_rd", "1e20", false },

        // The name registry: a free name or one's own, with one's own id; removal of one's own only.
        { "A", "set", "NameList/Newcomer", "\"A\"", true },
        { "A", "set", "NameList/PA", "\"A\"", true },
        { "A", "set", "NameList/PA", "null", true },
        { "A", "set", "NameList/PB", "\"A\"", false },
        { "A", "set", "NameList/Newcomer", "\"B\"", false },
        { "A", "set", "NameList/PB", "null", false },
        { "A", "set", "NameList", "{\"PA\":\"A\"}", false },
        { "E", "set", "NameList/Fresh", "\"E\"", false },
        { "E", "set", "NameList/E3", "\"E\"", true },
        { "E", "set", "NameList/E3", "null", true },
        { "A", "set", "NameList/Nobody", "null", true },

        // The player counter: up by exactly one, as a plain integer, by a user who is still registering.
        { "D", "set", "0CountPlayers", "42", true },
        { "A", "set", "0CountPlayers", "42", false },
        { "D", "set", "0CountPlayers", "43", false },
        { "D", "set", "0CountPlayers", "41", false },
        { "D", "set", "0CountPlayers", "0", false },
        { "D", "set", "0CountPlayers", "41.5", false },
        { "D", "set", "0CountPlayers", "42.0", false },
        { "D", "set", "0CountPlayers", "0.42e2", false },
        { "D", "set", "0CountPlayers", "4.2E1", false },
        { "D", "set", "0CountPlayers", "\"42\"", false },
        { "D", "set", "0CountPlayers", "null", false },
        { "D", "set", "0CountPlayers", "4294967337", false },

        // Room counters: whole numbers, of room types only.
        { "A", "set", "0RoomParameter/24L1Room", "4", true },
        { "A", "set", "0RoomParameter/RDL2Room", "1", true },
        { "A", "set", "0RoomParameter/RDL32768Room", "1", true },
        { "A", "set", "0RoomParameter/RDL32769Room", "1", false },
        { "A", "set", "0RoomParameter/24L0Room", "1", false },
        { "A", "set", "0RoomParameter/24L01Room", "1", false },
        { "A", "set", "0RoomParameter/24L1Roomx", "1", false },
        { "A", "set", "0RoomParameter/XXL1Room", "1", false },
        { "A", "set", "0RoomParameter/junk", "1", false },
        { "A", "set", "0RoomParameter/24L1Room", "-1", false },
        { "A", "set", "0RoomParameter/24L1Room", "4.5", false },
        { "A", "set", "0RoomParameter/24L1Room", "\"4\"", false },
        { "A", "set", "0RoomParameter/24L1Room", "1e10", false },
        { "A", "set", "0RoomParameter", "{\"24L1Room\":0}", false },

        // Operator nodes are read-only.
        { "A", "set", "0GameParameters/00server/0", "\"0\"", false },
        { "A", "set", "0GameParameters", "null", false },
        { "A", "set", "0RoomLevel/24", "\"0\"", false },

        // A room: created when absent or rewritten by its creator, with the writer as player 1.
        { "A", "set", "MatchRoom/24L1Room3", Room, true },
        { "A", "set", "MatchRoom/R1", Room, true },
        { "A", "set", "MatchRoom/L2", Room, true },
        { "A", "set", "MatchRoom/FB-RD-A", Room, true },
        { "C", "set", "MatchRoom/FB-24-B", Room.Replace("\"A\"", "\"C\""), false },
        { "C", "set", "MatchRoom/FB-24-B/player1", "\"C\"", false },
        { "C", "set", "MatchRoom/24L1Room7/player1", "\"C\"", true },
        { "C", "set", "MatchRoom/24L1Room7/gamecardset/player1", "\"C\"", false },
        { "C", "set", "MatchRoom/R1/player1", "\"C\"", false },
        { "C", "set", "MatchRoom/R2/gamecardset/0", "\"24:6:6:6:6\"", false },
        { "B", "set", "MatchRoom/R1", Room.Replace("\"A\"", "\"B\""), false },
        { "B", "set", "MatchRoom/24L1Room3", Room, false },
        { "A", "set", "MatchRoom/24L1Room3", Room.Replace("\"player2name\"", "\"player2\":\"C\",\"player2name\""), false },

        // Seat 1 rewriting a room a person joined keeps seat 2's nodes exactly as they are.
        { "A", "set", "MatchRoom/R2", RoomWithB, true },
        { "A", "set", "MatchRoom/R2", RoomWithB.Replace("}", ",\"player2trophy\":9999}"), false },
        { "A", "set", "MatchRoom/R2", RoomWithB.Replace("}", ",\"playerready\":[true,true]}"), false },
        { "A", "set", "MatchRoom/R2", RoomWithB.Replace("}", ",\"gamecard2\":[2,2,2,2]}"), false },
        { "A", "set", "MatchRoom/R2", RoomWithB.Replace("}", ",\"gameresulttime\":{\"0\":{\"1\":0,\"2\":49.5}}}"), false },
        { "A", "set", "MatchRoom/R2", RoomWithB.Replace("}", ",\"gameresulttime\":{\"0\":{\"1\":12.5}}}"), true },
        { "A", "set", "MatchRoom/R2", RoomWithB.Replace("\"PB\"", "\"PX\""), false },

        // Taking a leftover never seats the person it names.
        { "C", "set", "MatchRoom/L1", Room.Replace("\"A\"", "\"C\"").Replace("\"player2name\":\"\"", "\"player2\":\"B\",\"player2name\":\"PB\""), false },
        { "C", "set", "MatchRoom/L1", Room.Replace("\"A\"", "\"C\""), true },
        { "A", "set", "MatchRoom", "{}", false },
        // A player opens a bounded number of rooms; its own stay its to rewrite or remove.
        { "E", "set", "MatchRoom/24L1Room40", Room.Replace("\"A\"", "\"E\""), false },
        { "E", "set", "MatchRoom/L2", Room.Replace("\"A\"", "\"E\""), false },
        { "E", "set", "MatchRoom/24L1Room41/player1", "\"E\"", false },
        { "E", "set", "MatchRoom/E3", Room.Replace("\"A\"", "\"E\""), true },
        { "E", "set", "MatchRoom/E3", "null", true },
        { "D", "update", "MatchRoom", RoomsOf("D", AccessRules.MaxRoomsPerPlayer), true },
        { "D", "update", "MatchRoom", RoomsOf("D", AccessRules.MaxRoomsPerPlayer + 1), false },
        { "D", "update", "NameList", "{" + Many(AccessRules.MaxNamesPerPlayer, i => $"\"D{i}\": \"D\"") + "}", true },
        { "D", "update", "NameList", "{" + Many(AccessRules.MaxNamesPerPlayer + 1, i => $"\"D{i}\": \"D\"") + "}", false },
        { "A", "set", "Unknown/x", "1", false },

        // Removal: a player holding a seat, or a leftover of seat writes.
        { "A", "set", "MatchRoom/R1", "null", true },
        { "B", "set", "MatchRoom/R2", "null", true },
        { "B", "set", "MatchRoom/L1", "null", true },
        { "C", "set", "MatchRoom/L2", "null", true },
        { "C", "set", "MatchRoom/R2", "null", false },
        { "B", "set", "MatchRoom/R3", "null", false },
        { "C", "set", "MatchRoom/L1", "null", false },

        // Seat 2: when free or already the writer's; the creator for a computer opponent. Nobody takes a held seat.
        { "B", "set", "MatchRoom/R1/player2", "\"B\"", true },
        { "B", "set", "MatchRoom/R2/player2", "\"B\"", true },
        // A seat is taken only in a room that has a creator: nothing is left behind in a room that is gone.
        { "B", "set", "MatchRoom/24L1Room9/player2", "\"B\"", false },
        { "B", "set", "MatchRoom/24L1Room9/player2name", "\"PB\"", false },
        { "B", "set", "MatchRoom/L1/player2name", "\"PB\"", false },
        { "B", "set", "MatchRoom/L2/player2trophy", "2000", false },
        { "A", "set", "MatchRoom/R1/player2", "\"00_AI_150\"", true },
        { "B", "set", "MatchRoom/R1/player2", "\"C\"", false },
        { "C", "set", "MatchRoom/R2/player2", "\"C\"", false },
        { "B", "set", "MatchRoom/R1/player2", "\"00_AI_150\"", false },
        { "A", "set", "MatchRoom/R2/player2", "\"00_AI_150\"", false },
        { "B", "set", "MatchRoom/R3/player2", "\"B\"", false },
        { "B", "set", "MatchRoom/R2/player2", "null", false },
        { "B", "set", "MatchRoom/R1/player2name", "\"PB\"", true },
        { "A", "set", "MatchRoom/R3/player2name", "\"P1-50\"", true },
        { "C", "set", "MatchRoom/R2/player2name", "\"PC\"", false },
        { "B", "set", "MatchRoom/R1/player2name", "7", false },
        { "B", "set", "MatchRoom/R2/player2trophy", "2000", true },
        { "A", "set", "MatchRoom/R3/player2trophy", "1900", true },
        { "B", "set", "MatchRoom/R2/player2trophy", "\"2000\"", false },
        { "C", "set", "MatchRoom/R3/player2trophy", "1900", false },

        // The creator's own fields.
        { "A", "set", "MatchRoom/R1/player1name", "\"PA2\"", true },
        { "A", "set", "MatchRoom/R1/roomtimestamp", "20261223", true },
        { "B", "set", "MatchRoom/R1/player1name", "\"PB\"", false },
        { "B", "set", "MatchRoom/R1/player1", "\"B\"", false },
        { "A", "set", "MatchRoom/R1/unknown", "1", false },

        // The nodes a seat owns, by that seat; the creator also for the computer's seat.
        { "A", "set", "MatchRoom/R2/gamecard1/0", "1", true },
        { "B", "set", "MatchRoom/R2/gamecard2/3", "2", true },
        { "A", "set", "MatchRoom/R3/gamecard2/0", "1", true },
        { "B", "set", "MatchRoom/R2/gamecard1/0", "1", false },
        { "A", "set", "MatchRoom/R2/gamecard2/3", "2", false },
        { "A", "set", "MatchRoom/R2/gamecard1/0", "\"1\"", false },
        { "C", "set", "MatchRoom/R3/gamecard2/0", "1", false },
        { "A", "set", "MatchRoom/R2/gameresulttime/0/1", "12.5", true },
        { "B", "set", "MatchRoom/R2/gameresulttime/4/2", "0", true },
        { "A", "set", "MatchRoom/R3/gameresulttime/2/2", "3.25", true },
        { "B", "set", "MatchRoom/R2/gameresulttime/0/1", "12.5", false },
        { "A", "set", "MatchRoom/R2/gameresulttime/0/2", "12.5", false },
        { "A", "set", "MatchRoom/R2/gameresulttime/0/1", "\"12.5\"", false },
        { "A", "set", "MatchRoom/R2/playerready/0", "true", true },
        { "B", "set", "MatchRoom/R2/playerready/1", "true", true },
        { "A", "set", "MatchRoom/R3/playerready/1", "true", true },
        { "B", "set", "MatchRoom/R2/playerready/0", "true", false },
        { "A", "set", "MatchRoom/R2/playerready/1", "true", false },
        { "A", "set", "MatchRoom/R2/playerready/0", "1", false },

        // Round-end flags and the pairing state, by either seat.
        { "A", "set", "MatchRoom/R2/gameresultdetect/0", "true", true },
        { "B", "set", "MatchRoom/R2/gameresultdetect/4", "true", true },
        { "A", "set", "MatchRoom/R3/gameresultdetect/1", "true", true },
        { "C", "set", "MatchRoom/R2/gameresultdetect/0", "true", false },
        { "A", "set", "MatchRoom/R2/gameresultdetect/0", "1", false },
        { "B", "set", "MatchRoom/R2/matchingsuccess", "\"1\"", true },
        { "A", "set", "MatchRoom/R3/matchingsuccess", "\"1\"", true },
        { "C", "set", "MatchRoom/R2/matchingsuccess", "\"1\"", false },

        // "2" (declined) into a friend room whose seat 2 is free, by the invitee.
        { "B", "set", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"", true },
        { "C", "set", "MatchRoom/FB-24-A/matchingsuccess", "\"2\"", false },
        { "C", "set", "MatchRoom/FB-24-A/matchingsuccess", "\"1\"", false },
        { "C", "set", "MatchRoom/FB-RD-A/matchingsuccess", "\"2\"", false },
        { "C", "set", "MatchRoom/R1/matchingsuccess", "\"2\"", false },
        { "C", "set", "MatchRoom/FB-24-Z/matchingsuccess", "\"2\"", false },

        // Removals, conditional sets and updates pass the same rules; an update is refused whole.
        { "A", "remove", "NameList/PB", "", false },
        { "A", "remove", "NameList/PA", "", true },
        { "D", "setIf", "0CountPlayers", "{\"expected\":41,\"value\":0}", false },
        { "D", "setIf", "0CountPlayers", "{\"expected\":41,\"value\":42}", true },
        { "A", "setIf", "Players/B/displayname", "{\"expected\":\"PB\",\"value\":\"PA\"}", false },
        { "A", "update", "", "{\"Players/A/onlinestatus\":true,\"0CountPlayers\":0}", false },
        { "A", "update", "", "{\"NameList/Newcomer\":\"A\",\"Players/B/trophy_24\":9999}", false },
        { "A", "update", "", "{\"NameList/Newcomer\":\"A\",\"Players/A/trophy_24\":9999}", true },
        { "A", "update", "MatchRoom/R2", "{\"gamecard1/0\":1,\"gamecard2/0\":1}", false },
        { "A", "update", "MatchRoom/R2", "{\"gamecard1/0\":1,\"gamecard1/1\":2}", true },
        { "A", "update", "MatchRoom/R3", "{\"matchingsuccess\":\"1\",\"playerready/1\":true}", true },
    };

    // An update's children that open that many new rooms with the writer as player 1.
    private static string RoomsOf(string player, int count) =>
        "{" + Many(count, i => $"\"{player}{i}\": {{ \"player1\": \"{player}\", \"roomtimestamp\": 20261222 }}") + "}";

    private static string Many(int count, Func<int, string> item) => string.Join(", ", Enumerable.Range(0, count).Select(item));
}
