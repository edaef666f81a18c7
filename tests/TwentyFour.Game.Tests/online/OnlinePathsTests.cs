/*
 * Pins the exact text and numbers that OnlinePaths builds for stamps, names, ids, room ids and
 * tree paths. The expected values are written out in full, so a changed separator, padding or
 * prefix fails here before it can split stored data into two formats. The last test covers the
 * opposite case, names that must be refused instead of being turned into a path.
 */
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Online;

public class OnlinePathsTests
{
    /// <summary>
    /// The 30 seconds passed in are dropped, not rounded: 03:04:30 gives 03:04. Eight date digits,
    /// a dash and five clock characters make 14.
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
    /// The counter is written unpadded and the digits are padded to two, so 41 and 7 give P41-07.
    /// </summary>
    [Theory]
    [InlineData(41, 7, "P41-07")]
    [InlineData(0, 0, "P0-00")]
    [InlineData(1234, 98, "P1234-98")]
    public void Generated_name_keeps_the_leading_zero_of_its_two_digits(int counter, int digits, string expected) =>
        Assert.Equal(expected, OnlinePaths.GeneratedPlayerName(counter, digits));

    /// <summary>
    /// At most four characters of the id are appended, and a shorter id is used whole: "ab" gives
    /// F21-0000ab.
    /// </summary>
    [Theory]
    [InlineData(false, 42, "abcdefgh", "F20-0042abcd")]
    [InlineData(true, 9998, "abcdefgh", "F21-9998abcd")]
    [InlineData(true, 0, "ab", "F21-0000ab")]
    public void Repair_name_says_whether_the_name_node_was_there(bool exists, int digits, string id, string expected) =>
        Assert.Equal(expected, OnlinePaths.RepairPlayerName(exists, digits, id));

    [Theory]
    [InlineData(4, "uid", "FB-24-uid")]
    [InlineData(5, "uid", "FB-RD-uid")]
    public void Friend_room_id_follows_the_inviter_mode(int mode, string id, string expected) =>
        Assert.Equal(expected, OnlinePaths.FriendRoomId(mode, id));

    [Fact]
    public void Ids_and_room_ids_have_their_formats()
    {
        Assert.Equal("00_AI_101", OnlinePaths.AiPlayerId(101));
        Assert.Equal("24L1Room0", OnlinePaths.QuickMatchRoomId("24L1Room", 0));
        Assert.Equal("24L1Room3-uid", OnlinePaths.AiRoomId("24L1Room3", "uid"));
        Assert.Equal("5:Ann:FB-RD-uid", OnlinePaths.Invitation(5, "Ann", "FB-RD-uid"));
        // The stamp is a number made of the date alone, 2026 * 10000 + 3 * 100 + 7, so 23:59
        // leaves it unchanged.
        Assert.Equal(20260307, OnlinePaths.RoomStamp(new DateTime(2026, 3, 7, 23, 59, 0)));
        Assert.Equal("0RoomLevel/RD", OnlinePaths.RoomLevelTable(5));
        Assert.Equal("Players/uid/quitonbattle", OnlinePaths.PlayerField("uid", OnlinePaths.QuitOnBattle));
    }

    /// <summary>
    /// A slash would address a child below another entry, so such names must throw.
    /// </summary>
    [Theory]
    [InlineData("a/b")]
    [InlineData("x.y")]
    [InlineData("")]
    [InlineData("#1")]
    public void A_name_that_is_no_single_key_never_becomes_a_path(string name) =>
        Assert.Throws<ArgumentException>(() => OnlinePaths.NameEntry(name));
}
