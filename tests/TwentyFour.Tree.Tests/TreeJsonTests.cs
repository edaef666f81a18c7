/*
 * Turns plain records into tree nodes through TreeJson.FromRecord and back through ToRecord, using
 * a DataSnapshot as the stored form in between. One test pins the exact JSON text, one does a full
 * round trip with arrays, and one reads a stored value with gaps. The two nested record types
 * exist only to give the conversion public fields of different kinds.
 */
namespace TwentyFour.Tree.Tests;

public class TreeJsonTests
{
    /// <summary>
    /// The expected JSON lists the keys in the order these fields are declared, so moving a field
    /// breaks that test.
    /// </summary>
    public sealed class PlayerRecord
    {
        public string displayname = "";
        public int trophy_24;
        public int trophy_rd;
        public bool onlinestatus;
        public string onlinetimestamp = "";
        public string rfriendbattle = "";
        public int quitonbattle;
    }

    public sealed class RoomRecord
    {
        /// <summary>
        /// Unlike the default of a string, "0" can only come from this initializer, which lets the
        /// read-back test tell a kept default from a cleared field.
        /// </summary>
        public string matchingsuccess = "0";
        public int player2trophy;
        public float time;
        public string[] gamecardset = [];
        public bool[] gameresultdetect = [];
        public int[] gamecard1 = [];
        public List<int> scores = [];
    }

    [Fact]
    public void A_record_is_written_with_its_fields_as_keys_in_declaration_order()
    {
        var record = new PlayerRecord { displayname = "P3-07", trophy_24 = 2000, trophy_rd = 1990, onlinestatus = true, onlinetimestamp = "20260101-09:05" };
        Assert.Equal(
            "{\"displayname\":\"P3-07\",\"trophy_24\":2000,\"trophy_rd\":1990,\"onlinestatus\":true,\"onlinetimestamp\":\"20260101-09:05\",\"rfriendbattle\":\"\",\"quitonbattle\":0}",
            TreeJson.FromRecord(record).ToJsonString());
    }

    [Fact]
    public void A_record_with_arrays_is_stored_as_index_children_and_reads_back_equal()
    {
        var record = new RoomRecord
        {
            time = 12.3f,
            gamecardset = ["24:1:2:3:4", "24:5:5:5:1"],
            gameresultdetect = [false, true],
            gamecard1 = [0, 1, 2, 0],
            scores = [7, 8],
        };
        var stored = new DataSnapshot("MatchRoom/r1", TreeJson.FromRecord(record));

        // A tree has no arrays: the four elements become children "0" to "3", so "gamecard1/2"
        // below addresses the third element.
        Assert.Equal(["0", "1", "2", "3"], stored.Child("gamecard1").Children.Select(c => c.Key));
        Assert.Equal(2, stored.Child("gamecard1/2").GetInt32());
        Assert.Equal(12.3f, stored.Child("time").GetSingle());

        var back = TreeJson.ToRecord<RoomRecord>(stored)!;
        Assert.Equal(record.time, back.time);
        Assert.Equal(record.gamecardset, back.gamecardset);
        Assert.Equal(record.gameresultdetect, back.gameresultdetect);
        Assert.Equal(record.gamecard1, back.gamecard1);
        Assert.Equal(record.scores, back.scores);
    }

    [Fact]
    public void Reading_back_keeps_defaults_for_missing_fields_and_entries_and_gives_null_for_no_value()
    {
        // Entry "1" of the array was removed, and "time" was never written.
        var stored = new DataSnapshot("r", System.Text.Json.Nodes.JsonNode.Parse("{\"player2trophy\":\"15\",\"gamecard1\":{\"0\":2,\"2\":1}}"));
        var back = TreeJson.ToRecord<RoomRecord>(stored)!;
        // No key matchingsuccess was stored, so the initializer's value must survive.
        Assert.Equal("0", back.matchingsuccess);
        Assert.Equal(15, back.player2trophy);
        // The highest stored index, 2, gives an array of three, and the removed entry 1 is filled
        // with 0, the default of int. The line above also shows the text "15" being read into an
        // int field.
        Assert.Equal([2, 0, 1], back.gamecard1);
        Assert.Null(TreeJson.ToRecord<RoomRecord>(stored.Child("absent")));
    }
}
