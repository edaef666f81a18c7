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
        a.Sync.Tick(OpponentWatch.SilenceSeconds - 0.1);
        Assert.DoesNotContain("opponent gone", a.Events);
        a.Sync.Tick(OpponentWatch.SilenceSeconds);
        a.Sync.Tick(OpponentWatch.SilenceSeconds + 60);

        Assert.Equal(1, a.Count("opponent gone"));
        Assert.Equal("Opponent gone - win by forfeit", a.Log[^1]);
    }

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
        a.Sync.Tick(210 + OpponentWatch.SilenceSeconds - 0.1);
        Assert.DoesNotContain("opponent gone", a.Events);

        a.Sync.Tick(210 + OpponentWatch.SilenceSeconds);
        Assert.Contains("opponent gone", a.Events);
    }

    [Fact]
    public async Task An_opponent_away_from_the_game_forfeits_after_the_offline_limit()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        a.Sync.Tick(0);

        world.Await(b.Db.SetAsync(OnlinePaths.PlayerField("bob", OnlinePaths.OnlineStatus), false));
        world.Run();
        a.Sync.Tick(10);
        a.Sync.Tick(10 + OpponentWatch.OfflineSeconds - 0.1);
        Assert.DoesNotContain("opponent gone", a.Events);
        a.Sync.Tick(10 + OpponentWatch.OfflineSeconds);

        Assert.Contains("opponent gone", a.Events);
    }

    [Fact]
    public async Task Coming_back_in_time_stops_the_offline_count()
    {
        await using var world = new MatchWorld();
        var (a, b) = Battles.Start(world);
        a.Sync.Tick(0);
        world.Await(b.Db.SetAsync(OnlinePaths.PlayerField("bob", OnlinePaths.OnlineStatus), false));
        world.Run();
        a.Sync.Tick(10);

        world.Await(b.Db.SetAsync(OnlinePaths.PlayerField("bob", OnlinePaths.OnlineStatus), true));
        world.Await(b.Sync.SetCardSeleted(2, 1));
        world.Run();
        a.Sync.Tick(50);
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
        a.Sync.Tick(5 + OpponentWatch.RoomGoneSeconds - 0.1);
        Assert.DoesNotContain("room open False", a.Events);
        a.Sync.Tick(5 + OpponentWatch.RoomGoneSeconds);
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
}
