/*
 * Drives the battle watch with hand-fed times in seconds, so no test waits for real. Each test
 * starts a battle on the embedded tree, ticks player a's sync once to give the watch its starting
 * time, lets the opponent act or stay quiet, and ticks on to the limit. What the opponent did must
 * be delivered through the world before the next tick, because the watch only learns of it then.
 * The results are read from the client's event list.
 */
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>An opponent that leaves a battle for good ends it as a win by forfeit; a room that went ends it as the room check would.</summary>
public class OpponentWatchTests
{
    [Fact]
    public async Task An_opponent_whose_connection_dropped_forfeits_after_the_silence_limit()
    {
        await using var world = new MatchWorld();
        var (a, _) = Battles.Start(world);

        a.Sync.Tick(0);
        RaisedAt(a, OpponentWatch.SilenceSeconds, "opponent gone");
        a.Sync.Tick(OpponentWatch.SilenceSeconds + 60);

        Assert.Equal(1, a.Count("opponent gone"));
        Assert.Equal("Opponent gone - win by forfeit", a.Log[^1]);
    }

    /// <summary>
    /// Two moves each restart the silence. The last one is delivered after the tick at 200 and
    /// noticed at 210, so the forfeit is due at 210 plus the limit, not at 200 plus the limit.
    /// </summary>
    [Fact]
    public async Task Moves_of_the_opponent_keep_it_in_the_battle()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        a.Sync.Tick(0);

        a.Sync.Tick(100);
        world.Await(b.Sync.SetCardSeleted(0, 1));
        world.Run();
        a.Sync.Tick(140);
        a.Sync.Tick(200);
        world.Await(b.Sync.SetGameResultTime(0, 4.5f));
        world.Run();
        a.Sync.Tick(210);
        RaisedAt(a, 210 + OpponentWatch.SilenceSeconds, "opponent gone");
    }

    /// <summary>
    /// The offline mark is first seen by the tick at 10, so the limit runs from 10 and not from the
    /// battle's start at 0.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_opponent_away_from_the_game_forfeits_after_the_offline_limit_unless_it_comes_back(bool comesBack)
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        a.Sync.Tick(0);
        world.Await(b.Db.SetAsync(OnlinePaths.PlayerField("bob", OnlinePaths.OnlineStatus), false));
        world.Run();
        a.Sync.Tick(10);

        if (!comesBack)
        {
            RaisedAt(a, 10 + OpponentWatch.OfflineSeconds, "opponent gone");
            return;
        }
        world.Await(b.Db.SetAsync(OnlinePaths.PlayerField("bob", OnlinePaths.OnlineStatus), true));
        world.Await(b.Sync.SetCardSeleted(2, 1));
        world.Run();
        a.Sync.Tick(50);
        // This tick lies 30 seconds past the offline limit, so a mark that still counted would
        // have raised the event by now. It must also stay within the silence limit that runs from
        // the tick at 50.
        a.Sync.Tick(10 + OpponentWatch.OfflineSeconds + 30);
        Assert.DoesNotContain("opponent gone", a.Events);
    }

    [Fact]
    public async Task A_room_that_stays_removed_ends_the_battle_as_gone_and_ends_no_round()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        a.Sync.Tick(0);

        world.Await(b.Sync.DeleteRoom());
        world.Run();
        a.Sync.Tick(5);
        RaisedAt(a, 5 + OpponentWatch.RoomGoneSeconds, "room open False");
        // A tick long after the end shows that the room event is not raised again and that no
        // forfeit follows it.
        a.Sync.Tick(1000);

        Assert.Equal(["room open False"], a.Events.Where(e => e.StartsWith("room open", StringComparison.Ordinal)));
        Assert.DoesNotContain("round end", a.Events);
        Assert.DoesNotContain("opponent gone", a.Events);
    }

    [Fact]
    public async Task The_computer_opponent_never_forfeits()
    {
        await using var world = new MatchWorld();
        var a = Battles.AgainstComputer(world);

        a.Sync.Tick(0);
        a.Sync.Tick(10_000);

        Assert.Empty(a.Events);
    }

    [Fact]
    public async Task Leaving_the_battle_stops_the_watch()
    {
        await using var world = new MatchWorld();
        var (a, _) = Battles.Start(world);
        a.Sync.Tick(0);

        a.Sync.UnSubscribeExitGame();
        a.Sync.Tick(10_000);

        Assert.Empty(a.Events);
    }

    // Ticks just before and at the limit: the event comes at the limit, not a tick earlier.
    private static void RaisedAt(MatchClient client, double limit, string eventText)
    {
        // The whole event list is checked, so an event raised by any earlier tick fails here too.
        // The caller adds the moment the limit runs from, as in 10 + OfflineSeconds.
        client.Sync.Tick(limit - 0.1);
        Assert.DoesNotContain(eventText, client.Events);
        client.Sync.Tick(limit);
        Assert.Contains(eventText, client.Events);
    }
}
