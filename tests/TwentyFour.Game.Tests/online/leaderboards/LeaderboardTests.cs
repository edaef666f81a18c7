/*
 * Players submit values to the six boards through their own OnlineLeaderboards object and read
 * back single values or whole standings. The helpers at the end join a player to the world and run
 * each asynchronous call to its end there, so the tests read like sequential steps. Most checks go
 * through the protocol object; a few look at the tree, at the recorded writes or at the refusals
 * to see what was really sent. One test places TreeGamesService on top, and another ties the board
 * limits to the constants of the game rules.
 */
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Tests.Online.Match;

namespace TwentyFour.Game.Tests.Online.Leaderboards;

/// <summary>The six boards in the players database, written and read by several players' own leaderboard objects on one tree with the access rules.</summary>
public class LeaderboardTests
{
    /// <summary>
    /// Boards are picked by their position in OnlineBoards.All, so reordering that list would make
    /// these tests run against the wrong rules.
    /// </summary>
    private static readonly BoardRule _score24 = OnlineBoards.All[0];
    private static readonly BoardRule _time24 = OnlineBoards.All[2];
    private static readonly BoardRule _trophyRd = OnlineBoards.All[5];

    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task Each_board_keeps_each_players_best_higher_for_scores_and_trophies_lower_for_times(string backend)
    {
        await using var world = new MatchWorld(backend);
        var (boards, _) = Player(world, "Ann");

        // The steps build on each other, because one player's entries persist through the loop.
        // For the score board 100 is stored, 80 leaves 100 and 130 replaces it; for the time board
        // 9500 leaves 9000 and 8000 replaces it.
        foreach (var (board, value, kept) in new[]
        {
            (_score24, 100L, 100L), (_score24, 80, 100), (_score24, 130, 130),
            (_time24, 9000, 9000), (_time24, 9500, 9000), (_time24, 8000, 8000),
            (_trophyRd, 2000, 2000), (_trophyRd, 2010, 2010), (_trophyRd, 1990, 2010),
        })
        {
            // A value that does not beat the best still answers true: the submission succeeded, it
            // just did not change the entry.
            Assert.True(Submit(world, boards, board, value), $"{board.Key} {value}");
            Assert.Equal(kept, Read(world, boards, board));
        }
        // Nothing was submitted to this board, so it reads null and not zero, even though the same
        // player has entries on others.
        Assert.Null(Read(world, boards, OnlineBoards.All[1]));
    }

    [Theory]
    [MemberData(nameof(MatchBackends.Both), MemberType = typeof(MatchBackends))]
    public async Task A_board_reads_its_top_ten_with_names_best_first_and_the_players_own_place(string backend)
    {
        await using var world = new MatchWorld(backend);
        // Fourteen players; equal scores share a place.
        int[] scores = [500, 900, 700, 900, 300, 800, 100, 1000, 600, 200, 750, 650, 400, 50];
        // Each player is named after the index of its score, so P7 has 1000 while P1 and P3 both
        // have 900.
        var players = scores.Select((s, i) => (Name: "P" + i, Score: s, Boards: Player(world, "P" + i).Boards)).ToList();
        foreach (var p in players)
            Assert.True(Submit(world, p.Boards, _score24, p.Score));
        Assert.True(Submit(world, players[3].Boards, _time24, 6000));
        Assert.True(Submit(world, players[6].Boards, _time24, 4500));
        // Joined but never submits, to show below what a player without an entry gets.
        var (newcomer, _) = Player(world, "New");

        // P13 has 50, the lowest of fourteen scores. Its place is still counted over the whole
        // board, although only ten rows come back.
        var seen = Standing(world, players[13].Boards, _score24)!;
        Assert.Equal(
            ["1 1000", "2 900", "2 900", "4 800", "5 750", "6 700", "7 650", "8 600", "9 500", "10 400"],
            seen.Top.Select(r => $"{r.Rank} {r.Value}"));
        // The order of P1 and P3 within place 2 is not asserted, so TieOrder sorts the names by
        // place first and by name within a place.
        Assert.Equal(["P7", "P1", "P3", "P5", "P10", "P2", "P11", "P8", "P0", "P12"], seen.Top.Select(r => r.Name).Order(new TieOrder(seen.Top)));
        Assert.DoesNotContain(seen.Top, r => r.IsPlayer);
        Assert.Equal((50L, 14), (seen.PlayerValue, seen.PlayerRank));

        var tied = Standing(world, players[3].Boards, _score24)!;
        Assert.Equal(2, tied.PlayerRank);
        Assert.True(tied.Top.Single(r => r.Name == "P3").IsPlayer);

        // A time board: lowest first, and players without a time are not on it.
        var times = Standing(world, players[3].Boards, _time24)!;
        Assert.Equal(["1 P6 4500", "2 P3 6000"], times.Top.Select(r => $"{r.Rank} {r.Name} {r.Value}"));
        Assert.Equal(2, times.PlayerRank);

        var none = Standing(world, newcomer, _score24)!;
        // Without an entry both value and rank are null, while the top ten is still delivered.
        Assert.Equal((null, null), (none.PlayerValue, none.PlayerRank));
        Assert.Equal(10, none.Top.Count);
    }

    [Fact]
    public async Task A_value_the_game_cannot_produce_is_refused_and_a_lagging_entry_climbs_one_game_at_a_time()
    {
        await using var world = new MatchWorld();
        var (boards, client) = Player(world, "Ann");
        Assert.True(Submit(world, boards, _score24, 1000));

        // Two games' worth above the entry (a submission was lost): each write rises by at most one game.
        Assert.True(Submit(world, boards, _score24, 1800));
        Assert.Equal(1800, Read(world, boards, _score24));
        // The climb goes in steps of 330: 1000, 1330, 1660. A further full step would reach 1990,
        // so the last write stops at the submitted 1800.
        Assert.Equal(["1000", "1330", "1660", "1800"], ValuesWritten(client, _score24));

        // A negative total and a time of 40 hundredths both answer false, and the reads below show
        // that the old score stands and no time entry appeared.
        Assert.False(Submit(world, boards, _score24, -5));
        Assert.False(Submit(world, boards, _time24, 40));
        Assert.Equal(1800, Read(world, boards, _score24));
        Assert.Null(Read(world, boards, _time24));
        // Past the object, the tree itself refuses the jump.
        world.Await(client.Db.SetAsync($"Leaderboards/{client.Id}/{_score24.Key}", 5000));
        Assert.Contains($"Leaderboards/{client.Id}/{_score24.Key}", client.Db.Refusals);
    }

    [Fact]
    public async Task A_rename_reaches_the_boards_with_the_next_submission_even_one_that_does_not_beat_the_best()
    {
        await using var world = new MatchWorld();
        var (boards, client) = Player(world, "Ann");
        Assert.True(Submit(world, boards, _score24, 300));

        world.Await(client.Db.SetAsync($"Players/{client.Id}/displayname", "Anna"));
        // 200 is below the stored 300, so the score stays, yet the submission must still carry the
        // new display name to the board entry.
        Assert.True(Submit(world, boards, _score24, 200));

        Assert.Equal("Anna", world.Get($"Leaderboards/{client.Id}/name").GetString());
        Assert.Equal(300, Read(world, boards, _score24));
        Assert.Empty(client.Db.Refusals);
    }

    [Fact]
    public async Task The_games_service_on_the_tree_signs_in_once_the_backend_is_bound_and_serves_the_boards()
    {
        var host = TestProcess.NewHost();
        await using var world = new MatchWorld();
        var (boards, _) = Player(world, "Ann");
        // The service gets a function that reads this variable, so assigning it later binds the
        // backend without building a new service.
        OnlineLeaderboards? bound = null;
        var service = new TreeGamesService(() => bound, () => "Ann", () => { });
        var ids = LeaderboardBoards.Desktop.Select(b => b.Id).ToList();
        var answers = new List<string>();
        // Drains the world's dispatcher and then advances the host by 0.02 s, for at most 100
        // frames or 2 s of game time. Both are needed, as the answers pass through the tree and
        // then the service. The final assertion turns a missing answer into a failure instead of
        // an endless loop.
        void Pump(Func<bool> done)
        {
            for (var frame = 0; frame < 100 && !done(); frame++)
            {
                world.Dispatcher.Drain();
                host.Advance(0.02f);
            }
            Assert.True(done(), "no answer");
        }

        // Nothing is bound yet, so signing in and reporting both have to answer false rather than
        // stay silent.
        service.Authenticate(ok => answers.Add("signed in " + ok));
        service.ReportScore(120, ids[0], ok => answers.Add("report " + ok));
        Pump(() => answers.Count == 2);
        Assert.False(service.IsAuthenticated);

        bound = boards;
        // The backend is bound now, so this false comes from the board id, which no desktop board
        // has.
        service.ReportScore(1, "vexlo.unknown", ok => answers.Add("report " + ok));
        Pump(() => answers.Count == 3);
        service.ReportScore(120, ids[0], ok => answers.Add("report " + ok));
        service.ReportScore(7000, ids[3], ok => answers.Add("report " + ok));
        // Both reports must be in before the reads below start, otherwise the reads could miss the
        // values.
        Pump(() => answers.Count == 5);
        service.LoadPlayerScore(ids[3], v => answers.Add("value " + v));
        service.LoadTopScores(ids[0], s => answers.Add("top " + string.Join(",", s!.Top.Select(r => r.Name + " " + r.Value)) + " rank " + s.PlayerRank));
        Pump(() => answers.Count == 7);

        Assert.Equal(["signed in False", "report False", "report False", "report True", "report True", "value 7000", "top Ann 120 rank 1"], answers);
        Assert.Equal("Ann", service.PlayerName);
    }

    [Fact]
    public void The_board_rules_are_the_games_round_rules()
    {
        // Most one game adds to a total: a free-play game's 50, or a challenge's seconds left plus its bonus.
        Assert.True(OnlineBoards.MostPointsPerGame24 >= FreePlayScore.StartPoints);
        // The float time limit is cut to whole seconds before the bonus is added, giving the most
        // a challenge can score.
        Assert.Equal(OnlineBoards.MostPointsPerGame24, (int)GameModes.TimeLimit(GameModes.Basic24Challenge) + ChallengeClock.CompletionBonus);
        Assert.Equal(OnlineBoards.MostPointsPerGameRd, (int)GameModes.TimeLimit(GameModes.RandomTargetChallenge) + ChallengeClock.CompletionBonus);
        Assert.Equal(OnlineBoards.MostTrophiesPerBattle, TrophyChange.WinMax);
        // Times: within the limit, and above what five wins at one pick per fixed step can take.
        Assert.Equal(ChallengeClock.Hundredths(GameModes.TimeLimit(GameModes.Basic24Challenge)), _time24.Most);
        Assert.Equal(ChallengeClock.Hundredths(GameModes.TimeLimit(GameModes.RandomTargetChallenge)), OnlineBoards.All[3].Most);
        // Thirty-four fixed steps of 0.02 s make 0.68 s, so the lower bound for a time must stay
        // below 68 hundredths.
        Assert.True(OnlineBoards.FastestChallengeHundredths < ChallengeClock.Hundredths(34 * 0.02f));
        // The slots agree with the desktop boards: times are lower-is-better there too.
        Assert.Equal(LeaderboardBoards.Desktop.Select(b => b.Kind == BoardKind.BestTime), OnlineBoards.All.Select(b => b.LowerIsBetter));
    }

    /// <summary>
    /// Sets the display name in the player's record before any submission, because the names on the
    /// boards are expected to come from there.
    /// </summary>
    private static (OnlineLeaderboards Boards, MatchClient Client) Player(MatchWorld world, string name)
    {
        var client = world.Join(name);
        world.Await(client.Db.SetAsync($"Players/{client.Id}/displayname", name));
        return (new OnlineLeaderboards(client.Db, client.Log.Add), client);
    }

    /// <summary>
    /// Result is read only after the world has run the task to its end, so it does not block the
    /// thread that has to drive the world.
    /// </summary>
    private static bool Submit(MatchWorld world, OnlineLeaderboards boards, BoardRule board, long value)
    {
        var submit = boards.SubmitAsync(board, value);
        world.Await(submit);
        return submit.Result;
    }

    /// <summary>
    /// Null means that the player has no entry on this board.
    /// </summary>
    private static long? Read(MatchWorld world, OnlineLeaderboards boards, BoardRule board)
    {
        var read = boards.ReadValueAsync(board);
        world.Await(read);
        return read.Result;
    }

    private static LeaderboardStanding? Standing(MatchWorld world, OnlineLeaderboards boards, BoardRule board)
    {
        var read = boards.ReadStandingAsync(board);
        world.Await(read);
        return read.Result;
    }

    /// <summary>
    /// Lists the board's value in each accepted write to the player's whole leaderboard node, in
    /// the order written. Writes to a path below that node are not counted, and a write without
    /// this board's key gives null.
    /// </summary>
    private static List<string?> ValuesWritten(MatchClient client, BoardRule board) =>
        [.. client.Db.Writes.Where(w => w.Path == "Leaderboards/" + client.Id && w.Result.Ok)
            .Select(w => System.Text.Json.Nodes.JsonNode.Parse(w.Value!)![board.Key]?.ToJsonString())];

    // Orders names by their place on the board, and names that share a place by name, so ties compare alike
    // whichever player ids the tree gave them.
    private sealed class TieOrder(IReadOnlyList<LeaderboardRow> rows) : IComparer<string>
    {
        public int Compare(string? x, string? y)
        {
            var place = Rank(x).CompareTo(Rank(y));
            return place != 0 ? place : string.CompareOrdinal(x, y);
        }

        /// <summary>
        /// Takes the first row with that name, so names must be unique among the rows; a name that
        /// is not there makes First throw.
        /// </summary>
        private int Rank(string? name) => rows.First(r => r.Name == name).Rank;
    }
}
