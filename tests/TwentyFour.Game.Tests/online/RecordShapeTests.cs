/*
 * Pins the JSON that RecordJson.ToNode makes of a player record and a match room, because the key
 * names, value kinds and absent keys are what ends up in the tree. Key lists are compared in
 * sequence, so a reordered property fails as well as a renamed one. The last test covers the
 * argument order of the room constructor instead of its JSON.
 */
using System.Text.Json;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Online;

public class RecordShapeTests
{
    [Fact]
    public void Player_record_has_the_seven_keys_in_order_with_their_json_kinds()
    {
        var json = RecordJson.ToNode(PlayerRegistration.NewPlayerRecord("P41-07", true, "20260102-09:05"));

        Assert.Equal(
            ["displayname", "trophy_24", "trophy_rd", "onlinestatus", "onlinetimestamp", "rfriendbattle", "quitonbattle"],
            json.Select(p => p.Key));
        // The value kind is checked as well as the value, since a number or a flag written as text
        // would be a different value in the tree.
        Assert.Equal(JsonValueKind.String, json["displayname"]!.GetValueKind());
        Assert.Equal(2000, json["trophy_24"]!.GetValue<int>());
        Assert.Equal(2000, json["trophy_rd"]!.GetValue<int>());
        Assert.Equal(JsonValueKind.True, json["onlinestatus"]!.GetValueKind());
        Assert.Equal("20260102-09:05", json["onlinetimestamp"]!.GetValue<string>());
        Assert.Equal("", json["rfriendbattle"]!.GetValue<string>());
        Assert.Equal(0, json["quitonbattle"]!.GetValue<int>());
    }

    [Fact]
    public void Empty_player_record_writes_empty_texts_not_nulls()
    {
        // A null would remove the node when written.
        var json = RecordJson.ToNode(new PlayersJSON());

        Assert.All(json, p => Assert.NotNull(p.Value));
    }

    [Fact]
    public void Match_room_at_creation_has_twelve_keys_no_player2_and_an_integer_stamp()
    {
        // The arrays are passed with their full lengths and default values, so the room is written
        // with its zeros and false flags in place from the start.
        var room = new MatchRoomJSON("0", "uid-1", "Ann", 2150, "", 0,
            ["24:1:2:3:4", "24:2:3:4:5", "24:3:4:5:6", "24:4:5:6:7", "24:5:6:7:8"],
            new bool[5], new int[4], new int[4], OnlinePaths.RoomStamp(new DateTime(2026, 3, 7)), new bool[2]);

        var json = RecordJson.ToNode(room);

        Assert.Equal(
            ["matchingsuccess", "player1", "player1name", "player2name", "player1trophy", "player2trophy",
             "gamecardset", "gameresultdetect", "gamecard1", "gamecard2", "roomtimestamp", "playerready"],
            json.Select(p => p.Key));
        // The key must be missing altogether, while player2name and player2trophy are already
        // there as an empty text and 0.
        Assert.False(json.ContainsKey("player2"));
        Assert.Equal(JsonValueKind.Number, json["roomtimestamp"]!.GetValueKind());
        Assert.Equal(20260307, json["roomtimestamp"]!.GetValue<int>());
        Assert.Equal(2150, json["player1trophy"]!.GetValue<int>());
        Assert.Equal(0, json["player2trophy"]!.GetValue<int>());
        Assert.Equal("", json["player2name"]!.GetValue<string>());
        Assert.Equal(5, json["gamecardset"]!.AsArray().Count);
        Assert.All(json["gameresultdetect"]!.AsArray(), v => Assert.Equal(JsonValueKind.False, v!.GetValueKind()));
        Assert.All(json["gamecard2"]!.AsArray(), v => Assert.Equal(0, v!.GetValue<int>()));
        Assert.Equal(2, json["playerready"]!.AsArray().Count);
    }

    /// <summary>
    /// Each trophy count follows its own player's name in the argument list, whereas in the JSON
    /// both names come before both counts. Swapped arguments of the same type would still compile,
    /// so the distinct values 11 and 22 are what reveals a mix-up.
    /// </summary>
    [Fact]
    public void Match_room_constructor_takes_both_trophies_after_the_creator_name()
    {
        var room = new MatchRoomJSON("1", "p1", "name1", 11, "name2", 22, [], [], [], [], 5, []);

        Assert.Equal(("p1", "name1", "name2", 11, 22), (room.player1, room.player1name, room.player2name, room.player1trophy, room.player2trophy));
    }
}
