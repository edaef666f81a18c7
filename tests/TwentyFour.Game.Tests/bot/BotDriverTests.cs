/*
 * Runs BotDriver through BotRun until it finishes or a time limit is reached, then judges it by
 * the events it emitted, its log and the tree. BotBattleChecks.WholeBattle verifies that the
 * events of a single battle are consistent and splits them into pairing, rounds and result, which
 * the tests compare with stored records. Cases that cannot reach a battle expect a single BotError
 * instead. Where the timing of the room-level table matters, a ProbeDatabase wrapped around the
 * tree holds back or fails those reads.
 */
using TwentyFour.Game.Bot;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Tests.Online.Match;

namespace TwentyFour.Game.Tests.Bot;

/// <summary>
/// The bot on the real game: from a first start through the lobby's quick match to the battle's end against the
/// computer opponent (nobody else searches here), with the events it reports checked against each other and
/// against what the tree holds afterwards.
/// </summary>
public sealed class BotDriverTests
{
    [Theory]
    [InlineData(GameModes.Basic24Battle, "trophy_24")]
    [InlineData(GameModes.RandomTargetBattle, "trophy_rd")]
    public void A_bot_plays_a_whole_battle_against_the_computer_and_reports_it(int mode, string trophyField)
    {
        using var run = new BotRun(new BotOptions { GameMode = mode, DelaySeconds = 1 });

        run.RunToEnd();

        // The event list serves as the failure message, so a failed run shows how far the bot
        // came.
        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        var (paired, rounds, battle) = BotBattleChecks.WholeBattle(run.Events);
        Assert.True(paired.Computer);
        Assert.Equal(run.Read($"Players/{GameManager.playerID}/displayname").GetString(), paired.Player);
        // The lobby draws another computer opponent when it opens again, so the name is looked up.
        Assert.Contains(run.ReadAsOperator("Players").Children, p => OnlinePaths.IsAiPlayerId(p.Key) && p.Child("displayname").GetString() == paired.Opponent);
        Assert.Equal(1, paired.Seat);
        // A first start has no earlier battles, so the pairing must report the starting count.
        Assert.Equal(PlayerTrophies.StartingTrophies, paired.Trophies);
        // A time above 0 means the bot finished before the clock ran out; it may still lose the
        // round to a faster computer.
        Assert.All(rounds, round => Assert.True(round.Time > 0, $"the bot solved round {round.Round}"));
        BotBattleChecks.TrophyChangeFits(battle);
        var record = run.Read("Players/" + GameManager.playerID);
        // The reported count is compared with the stored one, so an event that was merely computed
        // and never saved would be caught.
        Assert.Equal(battle.TrophiesAfter, record.Child(trophyField).GetInt32());
        Assert.Equal(0, record.Child("quitonbattle").GetInt32(-1));
        Assert.False(run.Read("MatchRoom/" + paired.Room).Exists, "the room is removed at the battle's end");
    }

    [Fact]
    public void A_failing_bot_never_finishes_a_round_and_loses()
    {
        using var run = new BotRun(new BotOptions { Fail = true, DelaySeconds = 1 });

        run.RunToEnd();

        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        var (_, rounds, battle) = BotBattleChecks.WholeBattle(run.Events);
        Assert.All(rounds, round => Assert.Equal(0f, round.Time));
        // With a time of 0 the best possible outcome is a draw, when the computer times out as
        // well; any positive time on the other side wins.
        Assert.DoesNotContain(rounds, round => round.Outcome == BotRound.Win);
        // It did play: a whole wrong merge in each round, not nothing.
        Assert.Equal(rounds.Count, run.Log.Count(line => line.StartsWith("Bot: round ", StringComparison.Ordinal) && line.Contains(" taps after ", StringComparison.Ordinal)));
        Assert.NotEqual(BotRound.Win, battle.Result);
        BotBattleChecks.TrophyChangeFits(battle);
    }

    [Fact]
    public void Two_battles_in_a_row_start_the_second_from_the_first_ones_trophies()
    {
        using var run = new BotRun(new BotOptions { Battles = 2, DelaySeconds = 1 });

        // Two full battles and two searches need more time than the default limit may allow, so a
        // longer one is given.
        run.RunToEnd(1800);

        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        var battles = run.Events.OfType<BotBattle>().ToList();
        Assert.Equal(2, battles.Count);
        // The second pairing must start from the settled count; a stale value would mean that the
        // bot searched before the first result had been taken over.
        Assert.Equal(battles[0].TrophiesAfter, battles[1].TrophiesBefore);
        Assert.Equal(2, run.Events.OfType<BotPaired>().Count());
        Assert.Equal(2, run.Bot.BattlesPlayed);
    }

    [Fact]
    public void A_closed_service_stops_the_bot_with_an_error_naming_the_operator_message()
    {
        // The seed callback edits the tree before the game starts, so the bot meets the closed
        // service on its first start.
        using var run = new BotRun(new BotOptions(), seed: tree =>
        {
            tree["0GameParameters"]!["00server"]!["0"] = "0";
            tree["0GameParameters"]!["00server"]!["1"] = "Back at 14:00 UTC.";
        });

        run.RunToEnd(120);

        Assert.True(run.Bot.Failed);
        // Exactly one event is allowed, so the bot must stop before it is paired and must not
        // repeat the error.
        var error = Assert.IsType<BotError>(Assert.Single(run.Events));
        Assert.Contains("maintenance", error.Message, StringComparison.Ordinal);
        Assert.Contains("Back at 14:00 UTC.", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_that_cannot_finish_in_time_reports_an_error_once()
    {
        // The computer opponent is not called before the lobby's waiting time of at least 18 s is over.
        using var run = new BotRun(new BotOptions { TimeLimitSeconds = 10 });

        run.RunToEnd(60);

        // The run continues to 60 s, well past the bot's own limit of 10, so a second report of
        // the same error would be seen here.
        var error = Assert.IsType<BotError>(Assert.Single(run.Events));
        Assert.Contains("time limit of 10 s", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_waits_for_the_room_level_table_and_searches_at_its_real_level()
    {
        // 2,000 trophies are level 2 in the operator's table; a search before the table arrived would be level 1.
        var release = new TaskCompletionSource();
        ProbeDatabase? probe = null;
        using var run = new BotRun(new BotOptions { DelaySeconds = 1 }, wrap: d => probe = new ProbeDatabase(d));
        // The wrap callback has set the probe while BotRun was constructed, and the hold has to be
        // in place before time advances, or the table could arrive unhindered.
        probe!.HoldReads(path => path.StartsWith(OnlinePaths.RoomLevel, StringComparison.Ordinal), release.Task);

        // Half the patience is long enough for a hasty bot to press the button, yet too short for
        // it to give up on the table.
        run.Host.Advance(BotDriver.RoomLevelPatienceSeconds / 2);
        Assert.DoesNotContain("Bot: press " + QuickMatchMaker.ButtonName, run.Log);

        // Completing the task lets the held reads through, and only then can the bot learn its
        // level and search.
        release.SetResult();
        run.RunToEnd();

        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        // The room key carries the level, so L2 proves that the search used the table; the
        // fallback would have produced L1.
        Assert.StartsWith("24L2Room", BotBattleChecks.WholeBattle(run.Events).Paired.Room, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_whose_room_level_table_never_comes_searches_at_level_1_after_its_patience()
    {
        ProbeDatabase? probe = null;
        using var run = new BotRun(new BotOptions { DelaySeconds = 1 }, wrap: d => probe = new ProbeDatabase(d));
        // These reads fail instead of waiting, so the bot has to run out its patience and go on
        // without the table.
        probe!.FailReads(path => path.StartsWith(OnlinePaths.RoomLevel, StringComparison.Ordinal), 1);

        run.RunToEnd();

        // A missing table is not an error for the bot: it plays a whole battle at level 1 and only
        // leaves a line in the log.
        Assert.False(run.Bot.Failed, string.Join('\n', run.Events));
        Assert.StartsWith("24L1Room", BotBattleChecks.WholeBattle(run.Events).Paired.Room, StringComparison.Ordinal);
        Assert.Contains(run.Log, line => line.StartsWith("Bot: no room-level table", StringComparison.Ordinal));
    }
}
