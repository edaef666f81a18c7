/*
 * Checks when a search gives up on human opponents and what room it then plays the computer in.
 * Most tests seed a counter, some with full rooms from that number on, run a search until it pairs
 * or waits, and read back the seat, the log and the stored room. The computer's room takes the
 * name of the last quick-match room plus the player's id, so tests that name it outright join with
 * a fixed id. Several end by checking that the access rules refused none of the client's writes.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>The hand-over to the computer opponent: after twelve full rooms in a row, or when the lobby calls it.</summary>
public class QuickMatchComputerTests
{
    /// <summary>
    /// The counter starts at 5 and rooms 5 to 16 are full. Each full room moves the counter on by
    /// one, so the twelfth, room 16, leaves it at 17, and no room 17 is created.
    /// </summary>
    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task Full_rooms_5_to_16_raise_the_counter_to_17_and_the_twelfth_hands_over_to_the_computer(string backend)
    {
        await using var world = new MatchWorld(backend, FullRooms(5, 16, counter: 5));
        var a = world.Join("Al", 2000);

        world.Await(a.Search());
        world.Run(() => a.Saw("paired"));

        Assert.Equal(Enumerable.Range(5, 12).Select(n => "Have Room 24L1Room" + n), a.Log.Where(l => l.StartsWith("Have Room", StringComparison.Ordinal)));
        // The first try is not logged with a number, so twelve rooms give eleven lines, 2 to 12.
        Assert.Equal(Enumerable.Range(2, 11).Select(n => "Try time = " + n), a.Log.Where(l => l.StartsWith("Try time", StringComparison.Ordinal)));
        // Answers may come back in another order over the network; the writes are 6 to 17, the last one stays.
        Assert.Equal(Enumerable.Range(6, 12), a.Db.WrittenAt("0RoomParameter/24L1Room").Select(v => int.Parse(v!, System.Globalization.CultureInfo.InvariantCulture)).Order());
        Assert.Equal(17, world.Get("0RoomParameter/24L1Room").GetInt32());
        Assert.False(world.Get("MatchRoom/24L1Room17").Exists);

        var aiName = world.Get("Players/00_AI_150/displayname").GetString()!;
        var aiTrophies = world.Get("Players/00_AI_150/trophy_24").GetInt32();
        // Only the order from the request on matters. The Matching Success lines are left out
        // because they can fall between these four.
        Assert.Equal(["Get Ai Request", "00_AI_150", "Get ai name and trophy complete", aiName + "-" + aiTrophies],
            a.Log.SkipWhile(l => l != "Get Ai Request").Where(l => !l.StartsWith("Matching Success", StringComparison.Ordinal)).Take(4));
        Assert.Equal("24L1Room16-" + a.Id, a.Seat.RoomId);
        var room = world.Get("MatchRoom/24L1Room16-" + a.Id);
        Assert.Equal(("00_AI_150", aiName, aiTrophies), (room.Child("player2").GetString(), room.Child("player2name").GetString(), room.Child("player2trophy").GetInt32()));
        // Ready marks are indexed by seat less one, so index 1 is the computer's, set before the
        // player has loaded the room.
        Assert.Equal(("1", true), (room.Child("matchingsuccess").GetString(), room.Child("playerready/1").GetBoolean()));
        Assert.True(a.Match.PlayWithAiPlayer);
        Assert.Equal(["ai", "ai named " + aiName], a.Events.Where(e => e.StartsWith("ai", StringComparison.Ordinal)));
        Assert.Equal("paired", a.Events[^1]);

        world.Await(a.Match.FBGetDBtoStartBattle());
        world.Run(() => a.Saw("ready"));
        Assert.Equal((aiName, aiTrophies, "00_AI_150"), (a.Match.OpponentName, a.Match.OpponentTrophy, a.Seat.OpponentId));
        Assert.Empty(a.Db.Refusals);
    }

    /// <summary>
    /// The first pairing leaves the result at 1. The second search has to clear it and count its
    /// full rooms from the start, or it would not reach a second request after the same twelve
    /// rooms.
    /// </summary>
    [Fact]
    public async Task A_new_search_after_a_pairing_starts_from_no_pairing_and_still_hands_over_after_twelve_full_rooms()
    {
        await using var world = new MatchWorld(seed: FullRooms(0, 11, counter: 0));
        var a = world.Join("Al", id: "ann");
        world.Await(a.Search());
        world.Run(() => a.Saw("paired"));
        Assert.Equal("1", a.Match.MatchingSuccessResult);

        // Someone reset the counter: the same full rooms again.
        world.Await(world.Operator.SetAsync("0RoomParameter/24L1Room", 0));
        world.Await(a.Search());
        world.Run(() => a.Count("paired") == 2);

        Assert.Equal(2, a.Log.Count(l => l == "Get Ai Request"));
        // Both hand-overs end at room 11, so the second one writes over the computer room of the
        // first.
        Assert.Equal("24L1Room11-ann", a.Seat.RoomId);
        Assert.Empty(a.Db.Refusals);
    }

    [Fact]
    public async Task CallAi_after_a_reported_pairing_does_nothing()
    {
        await using var world = new MatchWorld();
        var (a, _) = Battles.Pair(world);

        var handedOver = a.Match.CallAi();
        world.Run();

        // Passes when the hand-over has not completed or when it answered false. The await is only
        // reached for a completed task, so it cannot hang the test.
        Assert.False(handedOver.IsCompletedSuccessfully && await handedOver);
        Assert.Equal("24L1Room0", a.Seat.RoomId);
        Assert.False(world.Get("MatchRoom/24L1Room0-ann").Exists);
        Assert.DoesNotContain("ai", a.Events);
    }

    [Fact]
    public async Task The_computer_room_of_a_search_last_at_room_3_by_player_x_is_24L1Room3_x()
    {
        await using var world = new MatchWorld(seed: new JsonObject { ["0RoomParameter"] = new JsonObject { ["24L1Room"] = 3 } });
        var x = world.Join("Xi", id: "x");
        world.Await(x.Search());
        world.Run(() => x.Match.IsWaitingAsCreator);
        Assert.Equal("24L1Room3", x.Seat.RoomId);

        // The waiting time is over: the lobby removes the room and calls the computer.
        world.Await(x.Match.FBCancelMatch());
        // This client does not act like the lobby, so the test makes the lobby's two calls itself,
        // the cancel first.
        world.Await(x.Match.CallAi());
        world.Run(() => x.Saw("paired"));

        Assert.Equal("24L1Room3-x", x.Seat.RoomId);
        Assert.False(world.Get("MatchRoom/24L1Room3").Exists);
        Assert.Equal("00_AI_150", world.Get("MatchRoom/24L1Room3-x/player2").GetString());
        Assert.Equal("x", world.Get("MatchRoom/24L1Room3-x/player1").GetString());
        // The room goes before the battle: a second hand-over derives from the quick-match room again.
        world.Await(x.Match.FBCancelMatch());
        world.Await(x.Match.CheckRoomStatus());
        Assert.Equal("failed RoomGone", x.Events[^1]);
        world.Await(x.Match.CallAi());
        world.Run(() => x.Count("paired") == 2);
        // Had the name been built from the seat's current room, it would now be 24L1Room3-x-x.
        Assert.Equal("24L1Room3-x", x.Seat.RoomId);
        Assert.Empty(x.Db.Refusals);
    }

    /// <summary>Seed: full rooms <paramref name="first"/> to <paramref name="last"/> of two other players, and the counter.</summary>
    internal static JsonObject FullRooms(int first, int last, int counter)
    {
        // Both ends are included: 5 to 16 gives twelve rooms, each with its own pair of players
        // such as gone-a5 and gone-b5, so the searching player is in none of them.
        var rooms = new JsonObject();
        for (var n = first; n <= last; n++)
            rooms["24L1Room" + n] = QuickMatchPairingTests.FullRoom("gone-a" + n, "gone-b" + n);
        return new JsonObject { ["MatchRoom"] = rooms, ["0RoomParameter"] = new JsonObject { ["24L1Room"] = counter } };
    }
}
