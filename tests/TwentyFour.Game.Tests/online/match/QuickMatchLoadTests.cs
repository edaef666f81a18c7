/*
 * Covers what happens between a pairing and the first round: loading the room, marking the own
 * seat ready and waiting for the other mark. The first two theories set the seat by hand on seeded
 * rooms, so the load step and the room check run without a search. The later tests go through real
 * pairings and feed times to the match's tick to reach the time-out. Where a client acts like the
 * lobby, a failure leads straight on to a cancel and a computer room, so events of the next match
 * follow it in the same list.
 */
using System.Text.Json.Nodes;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>The load step by seat, the room check after the pairing, and the time-out of a wait for a ready mark that never comes.</summary>
public class QuickMatchLoadTests
{
    /// <summary>
    /// The third question differs from the client's own: a three-letter name such as bob asks
    /// 24:3:4:6:1, the room holds 24:4:4:6:1. A match in seat 2 therefore proves that the set came
    /// from the room.
    /// </summary>
    private static readonly string[] s_questions = ["24:1:2:3:4", "24:3:8:1:6", "24:4:4:6:1", "24:2:2:6:6", "24:5:5:5:1"];

    /// <summary>
    /// Columns are the seat, the player's id, the room and whether the load passes. Removed has no
    /// entry among the seeded rooms, so it reads as a room that does not exist.
    /// </summary>
    public static TheoryData<int, string, string, bool> LoadCases => new()
    {
        { 1, "ann", "Whole", true },
        { 1, "ann", "OtherCreator", false },
        { 1, "ann", "Removed", false },
        { 2, "bob", "Whole", true },
        { 2, "bob", "OtherCreator", true },   // seat 2 checks its own seat, not who created the room
        { 2, "zed", "Whole", false },          // another player holds seat 2
        { 2, "bob", "NoCreator", false },      // the leftover of seat writes into a removed room
        { 2, "bob", "NoStamp", false },
        { 1, "ann", "NoStamp", false },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public async Task The_load_step_checks_the_own_seat_the_creator_and_the_stamp(int seat, string self, string roomName, bool passes)
    {
        await using var world = new MatchWorld(seed: new JsonObject { ["MatchRoom"] = Rooms() });
        var client = world.Join(self, id: self);
        client.Seat.RoomId = roomName;
        client.Seat.PlayerNo = seat;
        client.Seat.PlayerId = self;

        world.Await(client.Match.FBGetDBtoStartBattle());
        world.Run();

        // The completion line is logged for refused rooms too, so it says that the read was
        // answered, not that the room was accepted.
        Assert.Contains("Load Room Data - Complete for player " + seat, client.Log);
        var ready = "MatchRoom/" + roomName + "/playerready/" + (seat - 1);
        if (passes)
        {
            Assert.Contains("loaded", client.Events);
            Assert.Contains(ready, client.Db.Writes.Where(w => w.Result.Ok).Select(w => w.Path));
            Assert.True(client.Sync.IsListening);
            // OtherCreator changes the creator's id but keeps the name Al, so seat 2 expects the
            // same opponent there as in Whole.
            var opponent = seat == 1 ? ("Bea", 2150) : ("Al", 2010);
            Assert.Equal(opponent, (client.Match.OpponentName, client.Match.OpponentTrophy));
            if (seat == 2)
                Assert.Equal(s_questions, client.Match.BattleGameArray);
        }
        else
        {
            Assert.Equal("failed RoomInvalid", client.Events[^1]);
            // Looks at attempted writes, not just accepted ones: a refused load must not even try
            // to mark ready, as that would write into a room that is gone or not its own.
            Assert.DoesNotContain(ready, client.Db.Writes.Select(w => w.Path));
            Assert.False(client.Sync.IsListening);
            Assert.Equal("0", client.Match.MatchingSuccessResult);
        }
        Assert.Empty(client.Db.Refusals);
    }

    [Theory]
    [InlineData("Whole", false, null)]
    [InlineData("Removed", false, "failed RoomGone")]
    [InlineData("Removed", true, null)] // a failed read changes nothing
    public async Task The_room_check_fails_the_match_only_for_a_room_that_is_gone(string roomName, bool readFails, string? outcome)
    {
        await using var world = new MatchWorld(seed: new JsonObject { ["MatchRoom"] = Rooms() });
        var client = world.Join("ann", id: "ann");
        client.Seat.RoomId = roomName;
        client.Seat.PlayerNo = 1;
        // Set after the sign-in and for one read only, so it hits the read made by the room check.
        if (readFails)
            client.Db.FailReads(_ => true, 1);

        world.Await(client.Match.CheckRoomStatus());
        world.Run();

        // A null outcome means that the event list is empty.
        Assert.Equal(outcome, client.Events.LastOrDefault());
    }

    [Fact]
    public async Task A_joiner_whose_creator_never_marks_ready_is_released_after_the_time_out_to_the_computer()
    {
        // No client plays ghost, so the creator's ready mark never comes. With no second player
        // the seat is free and Bea's search takes it.
        var ghostRoom = Room("ghost", "Gus", 1990, player2: null);
        await using var world = new MatchWorld(seed: new JsonObject { ["MatchRoom"] = new JsonObject { ["24L1Room0"] = ghostRoom } });
        var b = world.Join("Bea", 2150, id: "bob");
        b.ActsLikeLobby = true;
        world.Await(b.Search());
        world.Run(() => b.Saw("paired"));
        world.Await(b.Match.FBGetDBtoStartBattle());
        world.Run(() => b.Saw("loaded"));

        // The first tick after the load starts the wait, so the time-out falls at 100 plus the
        // limit. The tick just short of it must raise nothing.
        b.Match.Tick(100);
        b.Match.Tick(100 + QuickMatch.ReadyTimeoutSeconds - 0.1);
        world.Run();
        Assert.DoesNotContain("failed OpponentNotReady", b.Events);

        b.Match.Tick(100 + QuickMatch.ReadyTimeoutSeconds);
        world.Run(() => b.Count("paired") == 2);
        // Bea now sits in the computer's room, so a late tick must not report the old wait again.
        b.Match.Tick(200);

        Assert.Equal(1, b.Count("failed OpponentNotReady"));
        // The lobby's answer: the stale room goes (bob held its second seat), the computer takes over.
        Assert.False(world.Get("MatchRoom/24L1Room0").Exists);
        Assert.Equal("24L1Room0-bob", b.Seat.RoomId);
        world.Await(b.Match.FBGetDBtoStartBattle());
        world.Run(() => b.Saw("ready"));
        b.Match.Tick(300);
        Assert.Equal(1, b.Count("failed OpponentNotReady"));
        Assert.Empty(b.Db.Refusals);
    }

    [Fact]
    public async Task Both_ready_marks_end_the_wait_before_the_time_out()
    {
        await using var world = new MatchWorld();
        var (a, _) = Battles.Start(world);

        a.Match.Tick(0);
        a.Match.Tick(QuickMatch.ReadyTimeoutSeconds * 10);

        Assert.False(a.Match.IsAwaitingReady);
        Assert.Empty(a.Events);
    }

    [Fact]
    public async Task The_wait_in_a_new_room_ignores_the_ready_marks_of_the_room_before()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        a.ActsLikeLobby = true;
        // The room goes after both were ready: the lobby moves on to the computer.
        world.Await(b.Sync.DeleteRoom());
        // The check finds the room gone and raises the failure, and the acting lobby answers with
        // the computer, which brings the pairing awaited next.
        world.Await(a.Match.CheckRoomStatus());
        world.Run(() => a.Saw("paired"));

        // This load's read is lost; only the time-out can end the wait.
        a.Db.FailReads(path => path == "MatchRoom/24L1Room0-ann", 1);
        world.Await(a.Match.FBGetDBtoStartBattle());
        a.Match.Tick(0);
        a.Match.Tick(QuickMatch.ReadyTimeoutSeconds);

        // Takes the first failure after the lost room, since the acting lobby adds further events
        // once the time-out fires. If the old marks still counted, the wait would have ended
        // silently and there would be no such failure to find.
        Assert.Equal("failed OpponentNotReady", a.Events.SkipWhile(e => e != "failed RoomGone").Skip(1).First(e => e.StartsWith("failed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds new nodes on each call, because a JSON node can have only one parent and could not be
    /// put into a second seed.
    /// </summary>
    private static JsonObject Rooms() => new()
    {
        ["Whole"] = Room("ann", "Al", 2010, "bob"),
        ["OtherCreator"] = Room("zed", "Al", 2010, "bob"),
        ["NoCreator"] = new JsonObject { ["player2"] = "bob", ["player2name"] = "Bea" },
        ["NoStamp"] = WithoutStamp(Room("ann", "Al", 2010, "bob")),
    };

    private static JsonObject Room(string player1, string name1, int trophy1, string? player2)
    {
        var room = new JsonObject
        {
            ["matchingsuccess"] = player2 is null ? "0" : "1",
            ["player1"] = player1,
            ["player1name"] = name1,
            ["player2name"] = player2 is null ? "" : "Bea",
            ["player1trophy"] = trophy1,
            ["player2trophy"] = player2 is null ? 0 : 2150,
            ["gamecardset"] = new JsonArray([.. s_questions.Select(q => (JsonNode)q)]),
            ["gameresultdetect"] = new JsonArray(false, false, false, false, false),
            ["gamecard1"] = new JsonArray(0, 0, 0, 0),
            ["gamecard2"] = new JsonArray(0, 0, 0, 0),
            ["roomtimestamp"] = 20260314,
            ["playerready"] = new JsonArray(false, false),
        };
        // An open seat has no player2 key at all, while its name is empty, its trophy count 0 and
        // the pairing mark 0.
        if (player2 is not null)
            room["player2"] = player2;
        return room;
    }

    /// <summary>
    /// Changes the room it is given and returns that same object, so pass it a freshly built one.
    /// </summary>
    private static JsonObject WithoutStamp(JsonObject room)
    {
        room.Remove("roomtimestamp");
        return room;
    }
}
