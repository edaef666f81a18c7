/*
 * Holds the ids, names and paths built by OnlinePaths against the access rules that judge them.
 * Some tests compare a built text with its exact expected form. Others pass it through the Allowed
 * helper, which asks AccessRules.Game whether a given user may write there in the small tree
 * _tree. Nothing is ever stored, so the cases do not affect one another.
 */
using System.Text.Json.Nodes;
using TwentyFour.Schema.Rules;
using TwentyFour.Tree;

namespace TwentyFour.Schema.Tests;

/// <summary>The formats the game builds, and the access rules that must recognise them on the server.</summary>
public class OnlinePathsTests
{
    // Two registered players, and a room the first one opened for a computer-opponent battle.
    private static readonly TreeNode? _tree = TreeValue.FromJson(JsonNode.Parse("""
        {
          "Players": { "uid": { "displayname": "Ann" }, "friend": { "displayname": "Bob", "rfriendbattle": "" } },
          "MatchRoom": { "24L1Room3-uid": { "matchingsuccess": "0", "player1": "uid", "roomtimestamp": 20261222 } }
        }
        """));

    /// <summary>
    /// The time passed in has 30 seconds, which the stamp drops. The date takes 8 characters, the
    /// dash 1 and the time 5; zero padding keeps the length at 14 for single-digit months and
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 2, 3, 4, "20260102-03:04")]
    [InlineData(2026, 12, 31, 23, 59, "20261231-23:59")]
    [InlineData(2027, 7, 9, 0, 0, "20270709-00:00")]
    public void Presence_stamp_is_fourteen_characters_with_a_24_hour_clock(int y, int mo, int d, int h, int mi, string expected)
    {
        var stamp = OnlinePaths.PresenceStamp(new DateTime(y, mo, d, h, mi, 30));

        Assert.Equal(expected, stamp);
        Assert.Equal(14, stamp.Length);
    }

    /// <summary>
    /// Only the second number is padded: counter 41 with digits 7 gives P41-07, while the counter
    /// keeps its natural length.
    /// </summary>
    [Theory]
    [InlineData(41, 7, "P41-07")]
    [InlineData(0, 0, "P0-00")]
    [InlineData(1234, 98, "P1234-98")]
    public void Generated_name_keeps_the_leading_zero_of_its_two_digits(int counter, int digits, string expected) =>
        Assert.Equal(expected, OnlinePaths.GeneratedPlayerName(counter, digits));

    /// <summary>
    /// The prefix is F21 when the node existed and F20 when it did not. The number is padded to
    /// four digits and followed by the first four characters of the id, or by the whole id when it
    /// is shorter, as with "ab".
    /// </summary>
    [Theory]
    [InlineData(false, 42, "abcdefgh", "F20-0042abcd")]
    [InlineData(true, 9998, "abcdefgh", "F21-9998abcd")]
    [InlineData(true, 0, "ab", "F21-0000ab")]
    public void Repair_name_says_whether_the_name_node_was_there(bool exists, int digits, string id, string expected) =>
        Assert.Equal(expected, OnlinePaths.RepairPlayerName(exists, digits, id));

    [Theory]
    [InlineData(OnlinePaths.Battle24Mode)]
    [InlineData(OnlinePaths.BattleRdMode)]
    public void A_friend_room_id_is_the_inviters_own_room_and_nobody_elses(int mode)
    {
        var room = OnlinePaths.Room(OnlinePaths.FriendRoomId(mode, "uid"));
        // The {0} is filled in by Replace, since string.Format would trip over the other braces of
        // the JSON.
        var record = "{\"matchingsuccess\":\"0\",\"player1\":\"{0}\",\"roomtimestamp\":20261222}";

        Assert.True(Allowed("uid", room, record.Replace("{0}", "uid", StringComparison.Ordinal)));
        // The friend names itself as player1, so the record agrees with its writer; what is wrong
        // is the room id, which belongs to uid.
        Assert.False(Allowed("friend", room, record.Replace("{0}", "friend", StringComparison.Ordinal)));
        Assert.NotEqual(OnlinePaths.FriendRoomId(OnlinePaths.Battle24Mode, "uid"), OnlinePaths.FriendRoomId(OnlinePaths.BattleRdMode, "uid"));
    }

    /// <summary>
    /// The name must be the sender's registered display name, which is Ann for uid, so Bob fails.
    /// Mode 3 fails because it is neither of the two battle modes.
    /// </summary>
    [Theory]
    [InlineData(OnlinePaths.Battle24Mode, "Ann", true)]
    [InlineData(OnlinePaths.BattleRdMode, "Ann", true)]
    [InlineData(OnlinePaths.BattleRdMode, "Bob", false)]
    [InlineData(3, "Ann", false)]
    public void An_invitation_to_ones_own_friend_room_under_ones_own_name_may_be_written_into_a_friends_record(int mode, string name, bool allowed)
    {
        var invitation = OnlinePaths.Invitation(mode, name, OnlinePaths.FriendRoomId(mode, "uid"));

        // Allowed parses its last argument as JSON, so the plain text has to be turned into a
        // quoted JSON string first.
        Assert.Equal(allowed, Allowed("uid", OnlinePaths.PlayerField("friend", OnlinePaths.RFriendBattle), JsonValue.Create(invitation).ToJsonString()));
        // Only the inviter's own room: the same text sent by the friend back into the inviter's record is refused.
        Assert.False(Allowed("friend", OnlinePaths.PlayerField("uid", OnlinePaths.RFriendBattle), JsonValue.Create(invitation).ToJsonString()));
    }

    /// <summary>
    /// Tests both ends of the number range and the first number outside each. The same expected
    /// value must hold in three places: the id check, the seat rule and the trophy rule.
    /// </summary>
    [Theory]
    [InlineData(OnlinePaths.FirstAiNumber, true)]
    [InlineData(150, true)]
    [InlineData(OnlinePaths.LastAiNumber, true)]
    [InlineData(OnlinePaths.FirstAiNumber - 1, false)]
    [InlineData(OnlinePaths.LastAiNumber + 1, false)]
    public void The_computer_opponents_ids_are_the_ones_whose_trophies_a_player_may_set(int number, bool computer)
    {
        var id = OnlinePaths.AiPlayerId(number);

        Assert.Equal(computer, OnlinePaths.IsAiPlayerId(id));
        // The creator of a computer-opponent room seats only a computer in seat 2.
        var room = OnlinePaths.AiRoomId(OnlinePaths.QuickMatchRoomId("24L1Room", 3), "uid");
        Assert.Equal(computer, Allowed("uid", OnlinePaths.Room(room) + "/" + OnlinePaths.Player2, JsonValue.Create(id).ToJsonString()));
        // Once seated there, its trophies are settled by that creator.
        var seated = TreeValue.FromJson(JsonNode.Parse($$"""
            {
              "Players": { "uid": { "displayname": "Ann" }, "{{id}}": { "trophy_24": 2000 } },
              "MatchRoom": { "{{room}}": { "player1": "uid", "player2": "{{id}}", "roomtimestamp": 20261222 } }
            }
            """));
        // Lowers the opponent's trophies from 2000 to 1980. A null answer from CheckWrite means
        // permitted, so for a number outside the range this must return an error.
        var settle = TreeWrite.Set(OnlinePaths.PlayerField(id, OnlinePaths.Trophy24), JsonValue.Create(1980)).Value!;
        Assert.Equal(computer, AccessRules.Game.CheckWrite("uid", settle, seated) is null);
    }

    /// <summary>
    /// The first three would pass a lenient integer parse, which accepts leading zeros, a plus sign
    /// and leading spaces. Accepting them would give one opponent several ids. The last two lack
    /// the number or have the wrong case.
    /// </summary>
    [Theory]
    [InlineData("00_AI_0101")]
    [InlineData("00_AI_+101")]
    [InlineData("00_AI_ 101")]
    [InlineData("00_AI_")]
    [InlineData("00_ai_101")]
    public void Only_the_exact_form_of_a_computer_id_is_one(string id) => Assert.False(OnlinePaths.IsAiPlayerId(id));

    [Fact]
    public void A_players_own_field_is_writable_by_that_player_only()
    {
        var path = OnlinePaths.PlayerField("uid", OnlinePaths.QuitOnBattle);
        Assert.True(Allowed("uid", path, "4"));
        Assert.False(Allowed("friend", path, "4"));
    }

    /// <summary>
    /// A wrong table path would give null from Find, and two equal paths would make both modes
    /// share one table; the three assertions rule out both.
    /// </summary>
    [Fact]
    public void The_room_level_tables_of_both_battle_modes_are_in_the_operator_seed()
    {
        var seed = TreeValue.FromJson(OperatorSeed.BuiltIn());
        Assert.NotNull(seed!.Find(OnlinePaths.RoomLevelTable(OnlinePaths.Battle24Mode)));
        Assert.NotNull(seed.Find(OnlinePaths.RoomLevelTable(OnlinePaths.BattleRdMode)));
        Assert.NotEqual(OnlinePaths.RoomLevelTable(OnlinePaths.Battle24Mode), OnlinePaths.RoomLevelTable(OnlinePaths.BattleRdMode));
    }

    /// <summary>
    /// Year, month and day sit in fixed decimal places: 2026 * 10000 + 3 * 100 + 7 = 20260307. The
    /// time is 23:59 to show that it does not affect the number.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 7, 20260307)]
    [InlineData(2026, 12, 31, 20261231)]
    public void The_room_stamp_is_the_date_as_a_number(int y, int m, int d, int stamp) =>
        Assert.Equal(stamp, OnlinePaths.RoomStamp(new DateTime(y, m, d, 23, 59, 0)));

    /// <summary>
    /// A slash would split the name into two path levels, and the others are not valid keys either.
    /// NameEntry throws on them instead of returning a path that points elsewhere.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("x.y")]
    [InlineData("")]
    [InlineData("#1")]
    public void A_name_that_is_no_single_key_never_becomes_a_path(string name) =>
        Assert.Throws<ArgumentException>(() => OnlinePaths.NameEntry(name));

    /// <summary>
    /// Takes the value as JSON text, so strings need their own quotes. The write is only judged
    /// against _tree, never applied, and no error means allowed.
    /// </summary>
    private static bool Allowed(string user, string path, string json) =>
        AccessRules.Game.CheckWrite(user, TreeWrite.Set(path, JsonNode.Parse(json)).Value!, _tree) is null;
}
