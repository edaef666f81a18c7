/*
 * Plays whole games through PlayTable with a PlaySession that writes to a StatisticsStore in a
 * temporary folder, then inspects the questions and challenges tables with plain SQL. In the rows
 * checked here, kind is 0 for free play and 1 for a challenge, and outcome is 0 for solved, 1 for
 * skipped and 2 for timed out. Rows are read by id, in the order they were recorded. The tests
 * depend on virtual time, so the expected seconds are the waits plus a few frames for each tap.
 */
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Statistics;
using TwentyFour.Game.Tests.SinglePlayer;

namespace TwentyFour.Game.Tests.Statistics;

/// <summary>Whole games on the play scene leave their records in the statistics file, and those survive a restart.</summary>
public sealed class PlayRecordingTests : IDisposable
{
    /// <summary>
    /// The session's clock stands still at this moment, yet the recorded durations vary, so they
    /// must come from game time and not from this clock.
    /// </summary>
    private static readonly DateTimeOffset _now = new(2026, 3, 5, 21, 15, 0, TimeSpan.Zero);
    private readonly string _folder = Directory.CreateTempSubdirectory("play-stats-").FullName;

    private string FilePath => Path.Combine(_folder, StatisticsStore.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Free_play_records_each_solved_and_skipped_question_with_its_time_and_whether_the_solution_was_shown()
    {
        // The block closes the table and then the store, so that the checks below read what a
        // newly opened store finds in the file.
        using (var store = new StatisticsStore(FilePath, _ => { }))
        {
            using var table = PlayTable.Open(GameModes.Basic24, session: Session(store));
            table.Advance(4);
            table.MergeAllWith("O3");          // solved after about 4 s
            table.Host.LoadScene("24Main");    // Next Game
            table.Host.Step();
            table.Advance(2);
            table.Tap("SkipButton");           // skipped after about 2 s
            table.Advance(1);
            table.Tap("SolutionButton");
            table.MergeAllWith("O3");          // solved with the solution on the screen
        }

        using var reopened = new StatisticsStore(FilePath, _ => { });
        var rows = Rows(reopened, "SELECT kind, outcome, solution, seconds, family FROM questions ORDER BY id");
        Assert.Equal(3, rows.Count);
        // Solved, skipped, then solved with the solution shown; the last flag belongs to its own
        // question and does not spill over to the others.
        Assert.Equal(["0 0 0", "0 1 0", "0 0 1"], rows.Select(r => $"{r[0]} {r[1]} {r[2]}"));
        // The seven taps of a full merge take at least 14 frames, about 0.23 s, on top of the 4 s
        // wait.
        Assert.InRange((double)rows[0][3], 4.0, 4.6);   // the wait, then the taps
        Assert.InRange((double)rows[1][3], 2.0, 2.3);
        Assert.All(rows, r => Assert.Equal(0L, r[4]));
        // The histogram leaves out the question solved with the solution shown.
        Assert.Single(reopened.SolveTimes(PuzzleFamily.Basic24));
        Assert.Empty(reopened.SolveTimes(PuzzleFamily.RandomTarget));
    }

    [Fact]
    public void A_completed_challenge_records_its_five_questions_and_itself_and_becomes_a_best_time()
    {
        using var store = new StatisticsStore(FilePath, _ => { });
        using var table = PlayTable.Open(GameModes.RandomTargetChallenge, bank: PlayTable.ShippedBank(), session: Session(store));
        table.Advance(1);
        // Uses up the challenge's skip on the first question, which gives the row "1 1" ahead of
        // the five solved ones.
        table.Tap("DeleteButton");
        for (var win = 0; win < 5; win++)
        {
            table.Advance(2);
            table.Solve();
        }

        Assert.True(table.IsActive("ChallengeWinPanel"));
        Assert.Equal(["1 1", "1 0", "1 0", "1 0", "1 0", "1 0"], Rows(store, "SELECT kind, outcome FROM questions ORDER BY id").Select(r => $"{r[0]} {r[1]}"));
        var challenge = Assert.Single(Rows(store, "SELECT completed, wins, skip, daily_date, seconds FROM challenges"));
        // Completed, with 5 wins and the skip used; the daily date is null because this session
        // holds no daily puzzle. The seconds are compared separately, with a tolerance.
        Assert.Equal([1L, 5L, 1L, DBNull.Value], challenge[..4]);
        // The game keeps its time as a float and the database returns a double, so they are
        // compared to three decimals.
        Assert.Equal(ScoreScript.thisGameTime, (double)challenge[4], 3);
        Assert.Equal(ScoreScript.thisGameTime, Assert.Single(store.ChallengeBests(PuzzleFamily.RandomTarget)).Value, 3);
    }

    [Fact]
    public void A_challenge_that_runs_out_of_time_records_the_question_on_the_table_as_timed_out()
    {
        using var store = new StatisticsStore(FilePath, _ => { });
        using var table = PlayTable.Open(GameModes.Basic24Challenge, bank: PlayTable.ShippedBank(), session: Session(store));
        table.Solve();
        // Goes past the three-minute limit; the challenge is still recorded with exactly 180 s,
        // not 181.
        table.Advance(181);

        Assert.Equal(["0", "2"], Rows(store, "SELECT outcome FROM questions ORDER BY id").Select(r => $"{r[0]}"));
        Assert.Equal([0L, 180.0, 1L, 0L], Assert.Single(Rows(store, "SELECT completed, seconds, wins, skip FROM challenges")));
        // An unfinished challenge gives no best time, even with a win in it.
        Assert.Empty(store.ChallengeBests(PuzzleFamily.Basic24));
    }

    [Fact]
    public void A_hint_is_recorded_for_its_question_and_its_challenge_and_is_not_counted_as_the_skip()
    {
        using var store = new StatisticsStore(FilePath, _ => { });
        using (var table = PlayTable.Open(GameModes.Basic24, session: Session(store)))
        {
            table.Type("h");
            table.MergeAllWith("O3");          // solved after a hint
            table.Host.LoadScene("24Main");
            table.Host.Step();
            table.Tap("SkipButton");           // skipped without one
        }

        using (var table = PlayTable.Open(GameModes.Basic24Challenge, session: Session(store)))
        {
            // The hint is asked for with a card and an operator already picked, and the full merge
            // that follows must still solve the question.
            table.Tap("Card-1", "O1");
            table.Type("h");
            for (var win = 0; win < 5; win++)
                table.MergeAllWith("O3");
        }

        // Two free-play rows come first, then the challenge's five. Only the question that was on
        // the table when the hint was asked for carries the flag.
        Assert.Equal(["0 0 1", "0 1 0", "1 0 1", "1 0 0", "1 0 0", "1 0 0", "1 0 0"],
            Rows(store, "SELECT kind, outcome, hint FROM questions ORDER BY id").Select(r => $"{r[0]} {r[1]} {r[2]}"));
        // The challenge keeps its own hint flag, and its skip stays 0.
        Assert.Equal([1L, 0L, 1L], Assert.Single(Rows(store, "SELECT completed, skip, hint FROM challenges")));
    }

    [Theory]
    [InlineData(GameModes.Basic24)]
    [InlineData(GameModes.Basic24Challenge)]
    public void Taking_merges_back_ends_nothing_and_a_game_left_through_the_question_is_not_recorded(int mode)
    {
        using var store = new StatisticsStore(FilePath, _ => { });
        using var table = PlayTable.Open(mode, session: Session(store));
        table.Advance(2);
        // Chains two merges, since the first result stays picked, so two undos are needed to get
        // back to four cards.
        table.Tap("Card-1", "O1", "Card-2", "O1", "Card-3");
        table.Tap("UndoButton", "UndoButton");
        Assert.Equal(4, table.ActiveCards);
        Assert.Empty(Rows(store, "SELECT id FROM questions"));

        table.Advance(1);
        table.MergeAllWith("O3");
        // One question, solved, its time running from the deal through the merges taken back (3 s of waiting,
        // then two frames a tap); an undo that started the time again would give about 1.5 s.
        var solved = Assert.Single(Rows(store, "SELECT outcome, seconds FROM questions"));
        Assert.Equal(0L, solved[0]);
        Assert.InRange((double)solved[1], 3.0, 4.5);

        // Free play waits on its win until a new game is loaded, while a challenge deals the next
        // question by itself.
        if (mode == GameModes.Basic24)
        {
            table.Host.LoadScene("24Main");
            table.Host.Step();
        }

        table.Advance(1);
        table.Tap("Card-1", "O1", "Card-2");
        table.Tap("BackButton", "LeaveConfirmButton");
        // Still only the solved question: the game left halfway adds no question row, and in
        // challenge mode no challenge row either.
        Assert.Single(Rows(store, "SELECT id FROM questions"));
        Assert.Empty(Rows(store, "SELECT id FROM challenges"));
    }

    private static PlaySession Session(StatisticsStore store) => new(store, () => _now);

    /// <summary>
    /// Reads the file over a connection of its own, which shows columns as stored. SQLite hands
    /// back integers as long, reals as double and nulls as DBNull, so expected values must have
    /// those types, such as 0L rather than 0.
    /// </summary>
    private static List<object[]> Rows(StatisticsStore store, string sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled handle could
        // keep the folder from being deleted at the end on Windows.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            // A new array for each row, because GetValues fills the array it is given and a shared
            // one would leave all entries showing the last row.
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }

        return rows;
    }
}
