/*
 * Two paired clients, or one client and the computer opponent, exchange cards, times and round-end
 * flags through one room. Battles brings them to the ready state and clears their events, so later
 * checks see just what the test caused. A round runs in a fixed order: a side writes its time,
 * then its round-end flag, and TestingResultTime reads both times and books a code in GameResult.
 * Events and Log record what each side noticed, and further tests cover failed reads, a removed
 * room and the writes for trophies.
 */
using System.Text.Json.Nodes;
using TwentyFour.Engine;
using TwentyFour.Game.Online;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>Both sides of a battle through their in-match synchronisation on one room.</summary>
public class InMatchSyncTests
{
    // Round, seat 1's time, seat 2's time (null: that side writes nothing), and the code both sides book.
    private static readonly (int Round, float? Player1, float? Player2, int Code, string Logged)[] s_rounds =
    [
        (0, 12.5f, null, 1, "12.5-0"),
        (1, 0f, 0f, 3, "0-0"),
        (2, 7.0f, 7.0f, 4, "7-7"),
        (3, 2.0f, 3.0f, 2, "2-3"),
    ];

    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task Both_sides_book_each_round_with_the_same_code_from_the_two_times_in_the_room(string backend)
    {
        await using var world = new MatchWorld(backend);
        var (a, b) = Battles.Start(world);

        // Rounds run one after another in the same room, so each one also shows that the times of
        // earlier rounds do not leak into it.
        foreach (var (round, player1, player2, code, logged) in s_rounds)
        {
            var writes = new List<Task>();
            // A null time means the side writes neither time nor flag, which is different from
            // writing 0 as in round 1.
            if (player1 is { } t1)
                writes.AddRange([a.Sync.SetGameResultTime(round, t1), a.Sync.SetGameResultDetect(round, roundEndStage: false)]);
            if (player2 is { } t2)
                writes.AddRange([b.Sync.SetGameResultTime(round, t2), b.Sync.SetGameResultDetect(round, roundEndStage: false)]);
            world.Await(Task.WhenAll(writes));

            // Both sides compare only after the writes are done. Each reads the room for itself,
            // and they must reach the same code without agreeing on it.
            world.Await(Task.WhenAll(a.Sync.TestingResultTime(round), b.Sync.TestingResultTime(round)));

            // The code follows from the two times: 1 when seat 1's is larger (12.5 against
            // nothing, which counts as 0), 2 when seat 2's is larger (2 against 3), 3 when both
            // are 0, and 4 when they are equal but not 0.
            Assert.Equal(code, a.Sync.GameResult[round]);
            Assert.Equal(code, b.Sync.GameResult[round]);
            Assert.Equal($"round {round}: {code}", a.Events[^1]);
            Assert.Equal(["Step 1", "Step 2", "Step 3", logged], a.Log[^4..]);
        }
        // Times travel as numbers, flags as booleans, card states as integers.
        world.Await(a.Sync.SetCardSeleted(1, 2));
        Assert.Equal(("12.5", "true", "2"), (world.Get("MatchRoom/24L1Room0/gameresulttime/0/1").ToJson(),
            world.Get("MatchRoom/24L1Room0/gameresultdetect/0").ToJson(), world.Get("MatchRoom/24L1Room0/gamecard1/1").ToJson()));
        Assert.Empty(a.Db.Refusals.Concat(b.Db.Refusals));
        // The server runs at its default limits: pairing, loading and booking rounds from one address meet none.
        Assert.Empty(world.LimitsMet());
    }

    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task Card_states_of_one_side_light_up_on_the_other(string backend)
    {
        await using var world = new MatchWorld(backend);
        var (a, b) = Battles.Start(world);

        world.Await(a.Sync.SetCardSeleted(1, 1));
        // The event lists the four card states by index, so setting card 1 to state 1 gives
        // 0,1,0,0.
        world.Run(() => b.Saw("cards 0,1,0,0"));
        // Card 1 is set twice in this batch. The last value has to win, so the wait is for
        // 0,2,1,0, and states reported in between do not matter.
        world.Await(Task.WhenAll(a.Sync.SetCardSeleted(1, 0), a.Sync.SetCardSeleted(2, 1), a.Sync.SetCardSeleted(1, 2)));
        world.Run(() => b.Saw("cards 0,2,1,0"));
        world.Await(b.Sync.SetCardSeleted(3, 1));
        // Each seat has its own cards: Al sees just Bea's card 3, with nothing of the states he
        // set himself.
        world.Run(() => a.Saw("cards 0,0,0,1"));

        // After leaving, nothing more is reported.
        b.Sync.UnSubscribeExitGame();
        b.Events.Clear();
        world.Await(a.Sync.SetCardSeleted(0, 1));
        // Waits until the write is in the tree, as an empty event list would prove nothing before
        // that.
        world.Run(() => world.Get("MatchRoom/24L1Room0/gamecard1/0").GetInt32() == 1);
        Assert.Empty(b.Events);
        Assert.Empty(a.Db.Refusals.Concat(b.Db.Refusals));
    }

    [Fact]
    public async Task The_creator_plays_the_computers_cards_and_times_under_seat_2()
    {
        await using var world = new MatchWorld();
        var a = Battles.AgainstComputer(world);

        // The computer has no client of its own, so Al writes its card and its time. His own time
        // is never written and counts as 0.
        world.Await(Task.WhenAll(a.Sync.SetAiCardSeleted(2, 1), a.Sync.SetAiGameResultTime(0, 39.9f), a.Sync.SetGameResultDetect(0, false)));
        world.Await(a.Sync.TestingResultTime(0));

        Assert.Contains("cards 0,0,1,0", a.Events);
        // With 0 for seat 1 and 39.9 for seat 2 the larger time is seat 2's, which gives code 2.
        Assert.Equal(2, a.Sync.GameResult[0]);
        Assert.Equal("0-39.9", a.Log[^1]);
        Assert.Empty(a.Db.Refusals);
    }

    [Fact]
    public async Task A_round_end_flag_is_not_written_once_the_round_end_stage_began()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);

        // With the stage flag true the call completes without writing, so the flag in the room
        // stays false and Bea hears nothing.
        world.Await(a.Sync.SetGameResultDetect(0, roundEndStage: true));
        world.Run();
        Assert.False(world.Get("MatchRoom/24L1Room0/gameresultdetect/0").GetBoolean());
        Assert.DoesNotContain("round end", b.Events);

        world.Await(a.Sync.SetGameResultDetect(0, roundEndStage: false));
        world.Run();
        Assert.Contains("round end", b.Events);
        // Only round 0 has its flag set; reading round 1 must answer False.
        world.Await(Task.WhenAll(b.Sync.GetGameResultDetect(0), b.Sync.GetGameResultDetect(1)));
        Assert.Equal(["round end read True", "round end read False"], b.Events[^2..]);
    }

    [Theory]
    [InlineData(2, "12.5-0", 1)] // read again, and the third read answers
    [InlineData(3, "12.5-0", 1)] // every read fails: booked from the times the listener saw
    public async Task A_failed_result_read_is_made_again_and_the_round_is_booked(int failures, string logged, int code)
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        world.Await(Task.WhenAll(a.Sync.SetGameResultTime(0, 12.5f), a.Sync.SetGameResultDetect(0, false)));
        // Lets Bea's listener see the time before her reads begin to fail. The case with three
        // failures depends on it, because nothing else can supply the 12.5.
        world.Run();
        b.Db.FailReads(path => path.Contains("/gameresulttime/", StringComparison.Ordinal), failures);

        world.Await(b.Sync.TestingResultTime(0));

        // Each failed read logs one error, while the number of reads is capped at three. Two
        // failures give three "Step 2" lines, the last one answered; three failures also give
        // three, and the seen times are used.
        Assert.Equal(failures, b.Log.Count(l => l == "Call comparae time Error"));
        Assert.Equal(Math.Min(failures + 1, 3), b.Log.Count(l => l == "Step 2"));
        Assert.Equal(logged, b.Log[^1]);
        Assert.Equal(code, b.Sync.GameResult[0]);
    }

    [Fact]
    public async Task Times_the_read_no_longer_finds_because_the_room_went_are_taken_from_what_was_seen()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        world.Await(Task.WhenAll(a.Sync.SetGameResultTime(0, 12.5f), b.Sync.SetGameResultTime(0, 3f), a.Sync.SetGameResultDetect(0, false)));
        // Both times have to reach Bea's listener before the room is removed, as they cannot be
        // read afterwards.
        world.Run();
        // The faster side has settled and removed the room before this side compares.
        world.Await(a.Sync.DeleteRoom());
        world.Run();

        world.Await(b.Sync.TestingResultTime(0));

        // The remembered times are 12.5 for seat 1 and 3 for seat 2, so the larger one again gives
        // code 1.
        Assert.Equal(1, b.Sync.GameResult[0]);
        Assert.Equal("12.5-3", b.Log[^1]);
    }

    [Fact]
    public async Task The_room_check_on_resume_reads_whether_the_room_is_still_there()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);

        world.Await(a.Sync.CheckRoomStillOpen());
        Assert.Equal("room open True", a.Events[^1]);
        // The other side removes the room, so Al's second check has to find it out from the tree.
        world.Await(b.Sync.DeleteRoom());
        world.Await(a.Sync.CheckRoomStillOpen());
        Assert.Equal("room open False", a.Events[^1]);
        Assert.False(world.Get("MatchRoom/24L1Room0").Exists);
    }

    /// <summary>
    /// Mode 4 leads to trophy_24 and mode 5 to trophy_rd. A mode without a trophy field writes no
    /// trophies: SetNewTrophy 2 still resets the battle mark to 0, while SetAiNewTrophy 3 and
    /// SetOnBattle 1 write nothing. Where both writes occur, the trophies go before the mark.
    /// </summary>
    public static TheoryData<string, string?, string?> TrophyCases => new()
    {
        // call, path written first, path written then (null: none), as the protocol spells them
        { "SetOnBattle 4", "Players/ann/quitonbattle=4", null },
        { "SetOnBattle 1", null, null },
        { "SetNewTrophy 4 2018", "Players/ann/trophy_24=2018", "Players/ann/quitonbattle=0" },
        { "SetNewTrophy 5 1981", "Players/ann/trophy_rd=1981", "Players/ann/quitonbattle=0" },
        { "SetNewTrophy 2 999", "Players/ann/quitonbattle=0", null },
        { "SetAiNewTrophy 5 1027", "Players/00_AI_150/trophy_rd=1027", null },
        { "SetAiNewTrophy 4 1000", "Players/00_AI_150/trophy_24=1000", null },
        { "SetAiNewTrophy 3 1000", null, null },
    };

    [Theory]
    [MemberData(nameof(TrophyCases))]
    public async Task The_battle_mark_and_the_trophies_go_to_the_record_of_the_mode(string call, string? first, string? then)
    {
        // The computer's record moves only within one settlement, and only by a player whose room seats it.
        await using var world = new MatchWorld(seed: new JsonObject
        {
            ["Players"] = new JsonObject
            {
                ["00_AI_150"] = new JsonObject { ["displayname"] = "P150-01", ["trophy_24"] = 1010, ["trophy_rd"] = 1044 },
            },
            ["MatchRoom"] = new JsonObject
            {
                ["24L1Room3-ann"] = new JsonObject { ["player1"] = "ann", ["player2"] = "00_AI_150", ["roomtimestamp"] = 20260314 },
                ["RDL1Room3-ann"] = new JsonObject { ["player1"] = "ann", ["player2"] = "00_AI_150", ["roomtimestamp"] = 20260314 },
            },
        });
        // The id must match player1 in the seeded rooms, since the access rules allow the
        // computer's record to move only for a player seated with it.
        var a = world.Join("Al", id: "ann");
        var parts = call.Split(' ');
        var mode = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        // SetOnBattle has no third part, so its value falls back to 0 and is not used.
        var value = parts.Length > 2 ? int.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : 0;

        world.Await(parts[0] switch
        {
            "SetOnBattle" => a.Sync.SetOnBattle("ann", mode),
            // The player's own trophies are the trophy protocol's, as the quit penalty writes them.
            "SetNewTrophy" => new PlayerTrophies(a.Db, new SeededRandom(1)).WriteAsync("ann", mode, value),
            _ => a.Sync.SetAiNewTrophy("00_AI_150", mode, value),
        });
        world.Run();

        var written = a.Db.Writes.Select(w => w.Path + "=" + w.Value).ToArray();
        // OfType drops the nulls, so a case with no expected write compares with an empty list.
        // The comparison covers order and count, so an extra write fails the test too.
        Assert.Equal(new[] { first, then }.OfType<string>(), written);
        Assert.Empty(a.Db.Refusals);
    }
}
