/*
 * Checks how SetRoomType turns a mode, the threshold tables and the trophy scores into a room
 * name. Mode 4 reads the first table and mode 5 the second, and a mode without a table gives an
 * empty name. A missing, short or partly unreadable table gives level one.
 */
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Online;

public class RoomTypeTests
{
    /// <summary>
    /// The level follows the last threshold reached, even out of order: 2200 misses 2500 but
    /// reaches 2000 in second place, so it is level 3.
    /// </summary>
    [Theory]
    [InlineData(4, "3:1800:2200:2600", 1700, "24L1Room")]
    [InlineData(4, "3:1800:2200:2600", 1800, "24L2Room")]
    [InlineData(4, "3:1800:2200:2600", 2599, "24L3Room")]
    [InlineData(4, "3:1800:2200:2600", 2600, "24L4Room")]
    [InlineData(4, "3:1800:2200:2600", 5000, "24L4Room")]
    [InlineData(5, "0", 0, "RDL1Room")]
    [InlineData(5, "0", 3000, "RDL1Room")]
    [InlineData(5, "0", -5, "RDL1Room")]
    [InlineData(4, "2:2500:2000", 2200, "24L3Room")]
    [InlineData(4, "2:2500:2000", 1900, "24L1Room")]
    [InlineData(4, "3:1800:oops:2600", 2000, "24L1Room")]
    [InlineData(4, "3:1800", 2000, "24L1Room")]
    public void Level_follows_the_thresholds_reached(int mode, string table, int trophies, string expected)
    {
        var tables = mode == 4 ? new[] { table, "0" } : new[] { "0", table };
        var trophyScore = new int[6];
        trophyScore[mode] = trophies;

        Assert.Equal(expected, RoomTypeScript.SetRoomType(mode, tables, trophyScore));
    }

    [Theory]
    [InlineData(4, "24L1Room")]
    [InlineData(5, "RDL1Room")]
    [InlineData(0, "")]
    public void Tables_not_read_yet_give_level_one(int mode, string expected) =>
        Assert.Equal(expected, RoomTypeScript.SetRoomType(mode, [null, null], [0, 0, 0, 0, 9999, 9999]));
}
