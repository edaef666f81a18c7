/*
 * Exercises StatisticsStore against real SQLite files in a temporary folder. Records go in through
 * Record and come back through the query methods, often after the store is closed and opened
 * again, which shows that they reached the disk. Damage prepares files the store cannot use, and
 * those tests check that the old bytes are kept under another name, that the player gets a message
 * and that recording goes on. The remaining tests fix which records each query counts, using the
 * small record builders at the end.
 */
using Microsoft.Data.Sqlite;
using TwentyFour.Game.Core;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.Tests.Statistics;

public sealed class StatisticsStoreTests : IDisposable
{
    /// <summary>
    /// A fixed base time; records are placed at offsets from it, so expected timestamps can be
    /// written exactly.
    /// </summary>
    private static readonly DateTimeOffset _start = new(2026, 3, 1, 18, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another one's
    /// files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("stats-").FullName;
    private readonly List<string> _log = [];

    private string FilePath => Path.Combine(_folder, StatisticsStore.FileName);

    /// <summary>
    /// Runs after the test method has ended and its stores are disposed; an open database file
    /// could block the deletion on Windows.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Everything_recorded_is_there_after_a_restart()
    {
        using (var store = Open())
        {
            Assert.True(store.IsAvailable);
            Assert.Null(store.Notice);
            // Record answers true when the record was stored. The unavailable store further down
            // answers false instead of throwing.
            Assert.True(store.Record(Question(0, 12.5)));
            Assert.True(store.Record(new ChallengeRecord(_start.AddMinutes(5), PuzzleFamily.Basic24, true, 95.25, 5, false, false)));
            Assert.True(store.Record(new BattleRecord(_start.AddMinutes(9), PuzzleFamily.Basic24, 1, 2019, 19, true,
                [BattleRoundOutcome.Won, BattleRoundOutcome.Lost, BattleRoundOutcome.Won, BattleRoundOutcome.Won])));
        }

        using var reopened = Open();
        Assert.Null(reopened.Notice);
        Assert.Equal([12.5], reopened.SolveTimes(PuzzleFamily.Basic24));
        Assert.Equal([new TimedValue(_start.AddMinutes(5), 95.25)], reopened.ChallengeBests(PuzzleFamily.Basic24));
        Assert.Equal([new TimedValue(_start.AddMinutes(9), 2019)], reopened.Trophies(PuzzleFamily.Basic24));
        // Each entry is round number, times played and times won. The one battle went won, lost,
        // won, won, so only round 2 has no win.
        Assert.Equal([new(1, 1, 1), new(2, 1, 0), new(3, 1, 1), new(4, 1, 1)], reopened.WinRateByRound(PuzzleFamily.Basic24));
    }

    /// <summary>
    /// Each name selects a branch of Damage; the last one, "another database", is handled by its
    /// default case.
    /// </summary>
    public static TheoryData<string> Damages => ["garbage", "overwritten pages", "another format", "another database"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_file_is_kept_aside_with_a_message_and_a_new_one_started(string damage)
    {
        Damage(FilePath, damage);
        // Read after the damage and before the store opens the file, so the kept copy can be
        // compared byte for byte with what the store found.
        var before = File.ReadAllBytes(FilePath);

        using (var store = Open())
        {
            Assert.Equal(FilePath + ".unreadable", store.KeptAsidePath);
            Assert.Equal("Your statistics could not be read, so they start again.\nThe old file is kept as statistics.db.unreadable.", store.Notice);
            Assert.Contains(_log, line => line.Contains("unreadable", StringComparison.Ordinal));
            Assert.Equal(before, File.ReadAllBytes(FilePath + ".unreadable"));
            // The replacement database must be usable at once, in the same session that set the
            // old file aside.
            Assert.True(store.Record(Question(0, 7)));
        }

        using var reopened = Open();
        // The notice belongs to the session that found the damage. The next opening meets a good
        // file and has nothing to tell.
        Assert.Null(reopened.Notice);
        Assert.Equal([7.0], reopened.SolveTimes(PuzzleFamily.Basic24));
    }

    [Fact]
    public void A_second_unreadable_file_never_replaces_the_first_kept_copy_and_its_journal_is_not_replayed()
    {
        File.WriteAllText(FilePath, "first");
        // Opening moves "first" aside and puts a new database in its place; closing it lets the
        // next line overwrite that database with a second bad file.
        Open().Dispose();
        File.WriteAllText(FilePath, "second");
        // SQLite looks for a write-ahead journal under the database's name plus "-wal". If this
        // one stayed behind, it would sit beside the new database.
        File.WriteAllText(FilePath + "-wal", "journal of the second");

        using var store = Open();
        // The plain ".unreadable" name is taken by the first copy, so the second gets a number,
        // starting at 2.
        Assert.Equal(FilePath + ".unreadable-2", store.KeptAsidePath);
        Assert.Contains("statistics.db.unreadable-2", store.Notice, StringComparison.Ordinal);
        Assert.Equal("first", File.ReadAllText(FilePath + ".unreadable"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".unreadable-2"));
        // SQLite drops the journal of a file that is no database; whatever is left goes with the kept copy.
        Assert.False(File.Exists(FilePath + "-wal") && File.ReadAllText(FilePath + "-wal") == "journal of the second");
        Assert.True(store.Record(Question(0, 3)));
        Assert.Equal([3.0], store.SolveTimes(PuzzleFamily.Basic24));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_leaves_the_store_unavailable_without_failing_the_game()
    {
        // A file stands where the parent folder should be, so neither the folder nor the database
        // can be created there.
        var blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        using var store = new StatisticsStore(Path.Combine(blocked, StatisticsStore.FileName), _log.Add);
        Assert.False(store.IsAvailable);
        Assert.Equal("Your statistics cannot be saved.", store.Notice);
        // Calls on an unavailable store stay harmless to the caller: writes return false and
        // queries come back empty.
        Assert.False(store.Record(Question(0, 1)));
        Assert.Empty(store.SolveTimes(PuzzleFamily.Basic24));
    }

    /// <summary>
    /// Each record differs from the first in the point under test. A hint, a challenge or a battle
    /// does not exclude a question (10, 20 and 60 remain), while a shown solution (30), a skip (40)
    /// or the other family (50) does.
    /// </summary>
    [Fact]
    public void Solve_times_are_the_family_s_solved_questions_without_a_shown_solution()
    {
        using var store = Open();
        store.Record(Question(0, 10));
        store.Record(Question(1, 20) with { HintUsed = true, Kind = PlayKind.Challenge });
        store.Record(Question(2, 30) with { SolutionUsed = true });
        store.Record(Question(3, 40) with { Outcome = QuestionOutcome.Skipped });
        store.Record(Question(4, 50) with { Family = PuzzleFamily.RandomTarget });
        store.Record(Question(5, 60) with { Kind = PlayKind.Battle });
        Assert.Equal([10.0, 20, 60], store.SolveTimes(PuzzleFamily.Basic24));
        Assert.Equal([50.0], store.SolveTimes(PuzzleFamily.RandomTarget));
    }

    [Fact]
    public void Challenge_bests_are_the_completed_challenges_that_beat_every_earlier_one()
    {
        using var store = Open();
        // Going through the days, 120 is the first best, 130 is slower, 100 beats 120, the second
        // 100 only equals it, 90 beats 100 and 150 is slower. That leaves days 0, 2 and 4.
        double[] times = [120, 130, 100, 100, 90, 150];
        for (var i = 0; i < times.Length; i++)
            store.Record(new ChallengeRecord(_start.AddDays(i), PuzzleFamily.RandomTarget, true, times[i], 5, false, false));
        // The next three are all faster than 90, yet none may appear: this one was not completed,
        // the second carries a daily date and the third belongs to the other family.
        store.Record(new ChallengeRecord(_start.AddDays(10), PuzzleFamily.RandomTarget, false, 60, 3, true, false));
        store.Record(new ChallengeRecord(_start.AddDays(11), PuzzleFamily.RandomTarget, true, 50, 5, false, false, new DateOnly(2026, 3, 12)));
        store.Record(new ChallengeRecord(_start.AddDays(12), PuzzleFamily.Basic24, true, 40, 5, false, false));

        Assert.Equal(
            [new(_start, 120), new(_start.AddDays(2), 100), new(_start.AddDays(4), 90)],
            store.ChallengeBests(PuzzleFamily.RandomTarget));
    }

    [Fact]
    public void Trophies_and_round_win_rates_follow_the_battles_of_one_family()
    {
        using var store = Open();
        // The battles have different lengths, so later rounds have fewer plays: three battles
        // reach round 3, two reach round 4 and one reaches round 5.
        store.Record(Battle(0, 2019, BattleRoundOutcome.Won, BattleRoundOutcome.Won, BattleRoundOutcome.Won));
        store.Record(Battle(1, 2002, BattleRoundOutcome.Lost, BattleRoundOutcome.Won, BattleRoundOutcome.Lost, BattleRoundOutcome.Lost));
        store.Record(Battle(2, 2021, BattleRoundOutcome.Won, BattleRoundOutcome.Draw, BattleRoundOutcome.Lost, BattleRoundOutcome.Won, BattleRoundOutcome.BothTimedOut));
        store.Record(Battle(3, 1500, BattleRoundOutcome.Won) with { Family = PuzzleFamily.RandomTarget });

        Assert.Equal([2019.0, 2002, 2021], store.Trophies(PuzzleFamily.Basic24).Select(t => t.Value));
        Assert.Equal(_start.AddHours(1), store.Trophies(PuzzleFamily.Basic24)[1].At);
        var rates = store.WinRateByRound(PuzzleFamily.Basic24);
        // Round 2 went won, won, draw, which is 3 played and 2 won. A draw or a round where both
        // timed out counts as played but not as won, so round 5 gives 1 and 0.
        Assert.Equal([new(1, 3, 2), new(2, 3, 2), new(3, 3, 1), new(4, 2, 1), new(5, 1, 0)], rates);
        Assert.Equal(2.0 / 3, rates[0].Rate, 9);
        Assert.Equal([new RoundWinRate(1, 1, 1)], store.WinRateByRound(PuzzleFamily.RandomTarget));
    }

    [Fact]
    public void Daily_completions_give_the_streak()
    {
        using var store = Open();
        // Day 2 is completed in both families and day 3 is attempted but not completed, so the
        // distinct completed days are 1, 2, 4 and 5.
        foreach (var (day, completed, family) in new[]
                 {
                     (1, true, PuzzleFamily.Basic24), (2, true, PuzzleFamily.Basic24), (2, true, PuzzleFamily.RandomTarget),
                     (3, false, PuzzleFamily.Basic24), (4, true, PuzzleFamily.RandomTarget), (5, true, PuzzleFamily.Basic24),
                 })
        {
            var date = new DateOnly(2026, 3, day);
            store.Record(new ChallengeRecord(_start.AddDays(day), family, completed, 80, completed ? 5 : 2, false, false, date));
        }

        var dates = store.DailyCompletions();
        Assert.Equal([1, 2, 4, 5], dates.Select(d => d.Day));
        // On day 6 the run of days 4 and 5 still counts, although day 6 itself has no completion
        // yet. By day 7 a whole day has been missed and the streak is 0.
        Assert.Equal(2, DailyStreak.Current(dates, new DateOnly(2026, 3, 6)));
        Assert.Equal(0, DailyStreak.Current(dates, new DateOnly(2026, 3, 7)));
    }

    private StatisticsStore Open() => new(FilePath, _log.Add);

    /// <summary>
    /// The defaults describe a record that SolveTimes counts; tests change single properties with a
    /// "with" expression to see what drops it.
    /// </summary>
    private static QuestionRecord Question(int minutes, double seconds) =>
        new(_start.AddMinutes(minutes), PuzzleFamily.Basic24, PlayKind.FreePlay, seconds, QuestionOutcome.Solved, false, false);

    private static BattleRecord Battle(int hours, int trophies, params BattleRoundOutcome[] rounds) =>
        new(_start.AddHours(hours), PuzzleFamily.Basic24, 1, trophies, 19, false, rounds);

    /// <summary>
    /// Leaves a file at the path that the store must reject, with nothing holding it open, so that
    /// the store can move it.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7))]);
                break;
            case "overwritten pages":
                using (var store = new StatisticsStore(path, _ => { }))
                {
                    // Enough records to make the database grow past its first 4096 bytes,
                    // otherwise the loop below would have nothing to overwrite.
                    for (var i = 0; i < 400; i++)
                        store.Record(Question(i, i));
                }

                var bytes = File.ReadAllBytes(path);
                // Keep the header page, scramble the rest: SQLite opens it and finds the damage.
                for (var i = 4096; i < bytes.Length; i++)
                    bytes[i] = (byte)(i * 31);
                File.WriteAllBytes(path, bytes);
                break;
            case "another format":
                // Creates a proper statistics database first, so the changed version number is the
                // only thing wrong with it.
                new StatisticsStore(path, _ => { }).Dispose();
                Sql(path, "PRAGMA user_version = 7;");
                break;
            default:
                // A healthy SQLite file, but with a table that is not the store's own, so being
                // readable by SQLite is not enough.
                Sql(path, "CREATE TABLE leaves(path TEXT PRIMARY KEY, value TEXT);");
                break;
        }
    }

    private static void Sql(string path, string text)
    {
        // Without pooling, disposing the connection really closes the file; a pooled connection
        // would keep it open while the test moves or reads it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The checkpoint moves changes from a write-ahead journal into the main file, so the bytes
        // the test compares hold the whole change.
        command.CommandText = text + " PRAGMA wal_checkpoint(TRUNCATE);";
        command.ExecuteNonQuery();
    }
}
