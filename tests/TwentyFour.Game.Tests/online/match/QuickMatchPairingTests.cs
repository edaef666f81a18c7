/*
 * Plays quick match from search to loaded battle with several clients in one MatchWorld, each with
 * its own protocol object, database handle, log and event list, while the room tree is shared. A
 * test starts searches, runs the world until the awaited events or log lines appear, and then
 * compares what the clients saw with what the tree holds. The order of calls matters: a client
 * needs a seat from Search or InitRoom before FBGetDBtoStartBattle can load the room. Refused
 * writes are recorded for each client, which shows who lost a race.
 */
using System.Text.Json.Nodes;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>Two or three installations pressing quick match at about the same time, through their own protocol objects on one tree.</summary>
public class QuickMatchPairingTests
{
    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task A_creates_the_room_B_takes_its_second_seat_and_both_load_it_in_the_protocols_order(string backend)
    {
        await using var world = new MatchWorld(backend);
        var a = world.Join("Al", 2010);
        var b = world.Join("Bea", 2150);
        var c = world.Join("Cy");

        world.Await(a.Search());
        // Exactly four lines must be in before B starts, because the later check of a.Log[4..]
        // takes everything after them as the effect of B's arrival.
        world.Run(() => a.Log.Count == 4);
        Assert.Equal(["Get Last Room = 0", "Have no Room 24L1Room0", "You are Player1", "Matching Success = 0"], a.Log);
        // The first searcher leaves the counter alone: nobody has passed room 0 yet.
        Assert.False(world.Get("0RoomParameter/24L1Room").Exists);
        var room = world.Get("MatchRoom/24L1Room0");
        Assert.Equal(a.Id, room.Child("player1").GetString());
        Assert.False(room.HasChild("player2"));
        Assert.Equal(20260314, room.Child("roomtimestamp").GetInt32());

        world.Await(b.Search());
        // The pairing reaches each client on its own, so both events are awaited; B's finished
        // search says nothing about what A has received.
        world.Run(() => a.Saw("paired") && b.Saw("paired"));
        Assert.Equal(["Get Last Room = 0", "Have Room 24L1Room0", "Has no Player2 - Set to Player2", "You are Player2"], b.Log);
        Assert.Equal(["Matching Success = 1", "Result = True, Player1 Do something"], a.Log[4..]);
        // A hears B's name and trophies before the pairing.
        Assert.Equal(["opponent Bea 0", "opponent Bea 2150", "paired"], a.Events[^3..]);
        Assert.Equal(["paired"], b.Events);
        Assert.Equal((1, 2), (a.Seat.PlayerNo, b.Seat.PlayerNo));
        Assert.Equal(a.Request.Questions, a.Match.BattleGameArray);
        // The counter was missing after A's search, which reads as 0; filling room 0 moves it to
        // 1, where the next searcher starts.
        Assert.Equal(1, world.Get("0RoomParameter/24L1Room").GetInt32());
        Assert.Equal(b.Id, world.Get("MatchRoom/24L1Room0/player2").GetString());
        // The state is stored as text: "0" while the creator waits, "1" once paired, and "2" for a
        // declined invitation.
        Assert.Equal("1", world.Get("MatchRoom/24L1Room0/matchingsuccess").GetString());

        var loads = Task.WhenAll(a.Match.FBGetDBtoStartBattle(), b.Match.FBGetDBtoStartBattle());
        world.Run(() => loads.IsCompleted && a.Saw("ready") && b.Saw("ready"));
        Assert.Contains("Load Room Data - Complete for player 1", a.Log);
        Assert.Contains("Load Room Data - Complete for player 2", b.Log);
        Assert.Equal(("Bea", 2150, "Al", 2010), (a.Match.OpponentName, a.Match.OpponentTrophy, b.Match.OpponentName, b.Match.OpponentTrophy));
        // B searched with a request of its own, so equality with A's questions shows that the load
        // replaced them with those of the room.
        Assert.Equal(a.Request.Questions, b.Match.BattleGameArray);
        Assert.Equal((b.Id, a.Id), (a.Seat.OpponentId, b.Seat.OpponentId));

        var checks = Task.WhenAll(a.Match.CheckRoomStatus(), b.Match.CheckRoomStatus());
        world.Await(checks);
        Assert.DoesNotContain(a.Events.Concat(b.Events), e => e.StartsWith("failed", StringComparison.Ordinal));

        // A third searcher reads the raised counter and opens the next room.
        world.Await(c.Search());
        // A further line may already be logged, hence at least three; the slice below would throw
        // on a shorter log.
        world.Run(() => c.Log.Count >= 3);
        Assert.Equal(["Get Last Room = 1", "Have no Room 24L1Room1", "You are Player1"], c.Log[..3]);

        Assert.Empty(a.Db.Refusals.Concat(b.Db.Refusals).Concat(c.Db.Refusals));
    }

    [Fact]
    public async Task Two_joiners_race_for_one_seat_the_first_keeps_it_and_the_other_ends_with_the_computer()
    {
        // Fixed ids let the checks spell out paths and room names such as 24L1Room0-cid.
        await using var world = new MatchWorld();
        var a = world.Join("Al", id: "ann");
        var b = world.Join("Bea", id: "bob");
        var c = world.Join("Cy", id: "cid");
        c.ActsLikeLobby = true;
        world.Await(a.Search());

        // Both read the room before either writes its seat.
        var searches = Task.WhenAll(b.Search(), c.Search());
        // The searches have to overlap: awaiting B alone first would fill the seat before C read
        // the room, and there would be no race.
        world.Run(() => searches.IsCompleted);

        // C reports a pairing as well, although its seat write was refused, so this event alone
        // does not prove who holds the seat. Only the load below settles that.
        Assert.True(a.Saw("paired") && b.Saw("paired") && c.Saw("paired"));
        Assert.Equal("bob", world.Get("MatchRoom/24L1Room0/player2").GetString());
        // Seat theft is refused; what follows it is refused too, and changes nothing.
        Assert.Contains("MatchRoom/24L1Room0/player2", c.Db.Refusals);
        Assert.Equal("Bea", world.Get("MatchRoom/24L1Room0/player2name").GetString());

        var loads = Task.WhenAll(a.Match.FBGetDBtoStartBattle(), b.Match.FBGetDBtoStartBattle(), c.Match.FBGetDBtoStartBattle());
        world.Run(() => loads.IsCompleted);
        Assert.True(a.Saw("ready") && b.Saw("ready"));
        // Everything before the failure is skipped, and the switch to the computer has to be the
        // very next event after it.
        Assert.Equal(["failed RoomInvalid", "ai"], c.Events.SkipWhile(e => e != "failed RoomInvalid").Take(2));
        // Writes also records refused attempts, so C must not even have tried to mark itself ready
        // in a room it does not hold.
        Assert.DoesNotContain("MatchRoom/24L1Room0/playerready/1", c.Db.Writes.Select(w => w.Path));

        // The loser's cancel removed nothing; its computer opponent sits in a room of its own.
        Assert.Equal("ann", world.Get("MatchRoom/24L1Room0/player1").GetString());
        // The new room's name is the contested room's name plus the client's own id, so it cannot
        // collide with the room that Al and Bea are using.
        Assert.Equal("24L1Room0-cid", c.Seat.RoomId);
        Assert.Equal("00_AI_150", world.Get("MatchRoom/24L1Room0-cid/player2").GetString());
        // The first load ended in failure; this second one reads the computer's room and has to
        // reach ready.
        world.Await(c.Match.FBGetDBtoStartBattle());
        world.Run(() => c.Saw("ready"));
        Assert.Empty(a.Db.Refusals.Concat(b.Db.Refusals));
        // The closing slash matters: it keeps 24L1Room0-cid from matching, so a refused write in
        // C's own room would fail here.
        Assert.All(c.Db.Refusals, path => Assert.StartsWith("MatchRoom/24L1Room0/", path));
    }

    [Fact]
    public async Task Two_creators_of_one_room_meet_each_other()
    {
        await using var world = new MatchWorld();
        var a = world.Join("Al", id: "ann");
        var d = world.Join("Di", id: "dee");
        d.ActsLikeLobby = true;

        // Both find room 0 missing; the later room write is refused, and its creator sees another creator.
        var searches = Task.WhenAll(a.Search(), d.Search());
        // Both searches run side by side so that each finds the room missing before the other's
        // write lands.
        world.Run(() => searches.IsCompleted && a.Saw("paired") && d.Saw("paired"));

        // One refused path, the room itself, shows that a room is created by a single write, which
        // the rules take or refuse as a whole.
        Assert.Equal(["MatchRoom/24L1Room0"], d.Db.Refusals);
        Assert.Equal("taken over", d.Events[0]);
        // After the takeover the loser reads the same room again and goes through the ordinary
        // joiner's steps, so the log is compared from that second look onwards.
        Assert.Equal(["Have Room 24L1Room0", "Has no Player2 - Set to Player2", "You are Player2"], d.Log.SkipWhile(l => l != "Have Room 24L1Room0").Take(3));
        Assert.Equal((1, 2), (a.Seat.PlayerNo, d.Seat.PlayerNo));
        // No pairing in the other creator's room was believed as its creator.
        Assert.Equal(1, d.Count("paired"));
        Assert.DoesNotContain("Result = True, Player1 Do something", d.Log);
        Assert.False(d.Match.IsWaitingAsCreator);

        var loads = Task.WhenAll(a.Match.FBGetDBtoStartBattle(), d.Match.FBGetDBtoStartBattle());
        world.Run(() => loads.IsCompleted && a.Saw("ready") && d.Saw("ready"));
        // Di came with questions for a room of its own; after losing the creation it has to play
        // those of Al.
        Assert.Equal(a.Request.Questions, d.Match.BattleGameArray);
        Assert.Empty(a.Db.Refusals);
    }

    [Fact]
    public async Task A_cancel_while_looking_at_a_full_room_leaves_it_alone_and_stops_the_search()
    {
        await using var world = new MatchWorld(seed: new JsonObject
        {
            ["MatchRoom"] = new JsonObject { ["24L1Room0"] = FullRoom("ann", "bob") },
        });
        var c = world.Join("Cy", id: "cid");

        // The search is left unawaited on purpose, because the cancel has to arrive while it is
        // still under way.
        _ = c.Search();
        // Draining stops at this log line, which places the cancel between seeing the full room
        // and looking at the next one.
        Assert.True(world.Dispatcher.DrainUntil(() => c.Log.Contains("Already has Player2 - Try again")));
        world.Await(c.Match.FBCancelMatch());
        // Lets any leftover step of the search run; without it the checks for room 1 could pass
        // merely because nothing had happened yet.
        world.Run();

        var room = world.Get("MatchRoom/24L1Room0");
        Assert.Equal(("ann", "bob"), (room.Child("player1").GetString(), room.Child("player2").GetString()));
        Assert.DoesNotContain("Have no Room 24L1Room1", c.Log);
        Assert.False(world.Get("MatchRoom/24L1Room1").Exists);
        Assert.DoesNotContain(c.Db.Writes, w => w.Path.StartsWith("MatchRoom/", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)] // the creator removes the room it created
    [InlineData(2)] // a joiner removes the room whose second seat it holds
    public async Task A_cancel_removes_the_room_this_client_holds_a_seat_in(int seat)
    {
        await using var world = new MatchWorld();
        var a = world.Join("Al", id: "ann");
        var b = world.Join("Bea", id: "bob");
        world.Await(a.Search());
        world.Run();
        // For seat 2 the pairing is completed first, so the room being removed is one that both
        // clients are in.
        if (seat == 2)
        {
            world.Await(b.Search());
            world.Run();
        }

        world.Await((seat == 1 ? a : b).Match.FBCancelMatch());
        world.Run();

        Assert.False(world.Get("MatchRoom/24L1Room0").Exists);
        // A's own cancel ends its wait as creator (seat 1 gives false), while a joiner's cancel
        // removes the room but leaves A's flag set (seat 2 gives true).
        Assert.Equal(seat == 2, a.Match.IsWaitingAsCreator);
        Assert.Empty(a.Db.Refusals.Concat(b.Db.Refusals));
    }

    [Fact]
    public async Task A_room_created_for_a_friend_reports_a_declined_invitation_and_clears_the_inviters_node()
    {
        await using var world = new MatchWorld();
        var a = world.Join("Al", id: "ann");
        var friend = world.Join("Fe", id: "fee");
        // InitRoom takes no room id, so the seat must carry it beforehand; 4 and "ann" give
        // FB-24-ann, the path used below.
        a.Seat.RoomId = OnlinePaths.FriendRoomId(4, "ann");
        world.Await(a.Match.InitRoom("0", "ann", "Al", 2010, "", 0, ["24:1:2:3:4", "24:3:8:1:6", "24:4:4:6:1", "24:2:2:6:6", "24:5:5:5:1"],
            new bool[5], new int[4], new int[4], 20260314, new bool[2]));
        // The creator has to be listening before the friend answers, so that the change to "2" is
        // seen as a change.
        world.Run(() => a.Match.MatchingSuccessResult == "0" && a.Match.IsWaitingAsCreator);

        // Only the invitee declines: its node holds the invitation.
        world.Await(friend.Db.SetAsync("Players/fee/rfriendbattle", "4:Al:FB-24-ann"));
        world.Await(friend.Db.SetAsync("MatchRoom/FB-24-ann/matchingsuccess", "2"));
        world.Run(() => a.Saw("declined"));

        Assert.Equal("2", a.Match.MatchingSuccessResult);
        // Only accepted writes count here, since the list keeps refused ones too.
        Assert.Contains(("Players/ann/rfriendbattle", "\"\""), a.Db.Writes.Where(w => w.Result.Ok).Select(w => (w.Path, w.Value)));
        Assert.DoesNotContain("paired", a.Events);
        Assert.Empty(a.Db.Refusals.Concat(friend.Db.Refusals));
    }

    /// <summary>
    /// Builds a room as a finished pairing leaves it, with both seats taken, so a searcher logs
    /// that it already has a second player and tries further. The ids double as names, and no
    /// questions are included.
    /// </summary>
    internal static JsonObject FullRoom(string player1, string player2) => new()
    {
        ["matchingsuccess"] = "1",
        ["player1"] = player1,
        ["player1name"] = player1,
        ["player2"] = player2,
        ["player2name"] = player2,
        ["player1trophy"] = 2000,
        ["player2trophy"] = 2000,
        ["roomtimestamp"] = 20260313,
    };
}
