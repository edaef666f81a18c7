/*
 * Checks the games service that keeps leaderboards on this device by reporting values through
 * callbacks and reading them back. A second service built over the same folder plays the part of a
 * restart, so what it returns must have come from disk. The helpers turn callback answers into
 * plain return values, which works because NewService delivers answers inline. A service has to be
 * signed in before it accepts a report. xUnit builds a new instance of the class for each test
 * case, so the folder and the log are not shared between cases.
 */
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Tests.Shell;

public class LocalGamesServiceTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly List<string> _log = new();

    public void Dispose() => _dir.Dispose();

    // Answers are delivered at once so that these tests need no frame loop.
    private LocalGamesService NewService() => new(_dir.Path, () => { }, _log.Add, deliver: a => a());

    /// <summary>
    /// The answer must arrive before Authenticate returns; otherwise ok is still null and
    /// Assert.True fails on it.
    /// </summary>
    private static LocalGamesService SignedIn(LocalGamesService service)
    {
        bool? ok = null;
        service.Authenticate(r => ok = r);
        Assert.True(ok);
        return service;
    }

    /// <summary>
    /// The null check separates a refusal from an answer that did not come, so false here means the
    /// service really said no.
    /// </summary>
    private static bool Report(IGamesService service, long score, string board)
    {
        bool? ok = null;
        service.ReportScore(score, board, r => ok = r);
        Assert.NotNull(ok);
        return ok!.Value;
    }

    /// <summary>
    /// The start value of -1 stands for no answer. A callback that does not run then fails the null
    /// checks as well as the value checks.
    /// </summary>
    private static long? Best(IGamesService service, string board)
    {
        long? value = -1;
        service.LoadPlayerScore(board, v => value = v);
        return value;
    }

    [Fact]
    public void The_boards_of_this_device_show_the_local_player_alone_first_with_a_value()
    {
        var service = SignedIn(NewService());
        Assert.True(Report(service, 450, "vexlo.basic24.score"));
        var standings = new List<LeaderboardStanding?>();

        // Inline delivery adds the standings in call order, so the indexes below match these three
        // calls.
        service.LoadTopScores("vexlo.basic24.score", standings.Add);
        service.LoadTopScores("vexlo.basic24.trophy", standings.Add);
        service.LoadTopScores("vexlo.unknown", standings.Add);

        Assert.Equal([new LeaderboardRow(1, LocalGamesService.LocalPlayerName, 450, true)], standings[0]!.Top);
        Assert.Equal((450L, 1), (standings[0]!.PlayerValue, standings[0]!.PlayerRank));
        // A known board without a value still gives a standings object, with no rows and a null
        // value and rank. An unknown board gives null instead of an object.
        Assert.Equal((0, null, null), (standings[1]!.Top.Count, standings[1]!.PlayerValue, standings[1]!.PlayerRank));
        Assert.Null(standings[2]);
    }

    /// <summary>
    /// Rows hold the board, the submissions in order and the value that must stand. For 9537,
    /// 12000, 9536, 9600 the best goes 9537, 9537, 9536, 9536, so keeping the first or the last
    /// submission would fail.
    /// </summary>
    public static TheoryData<string, long[], long> BestValueCases => new()
    {
        // Scores and trophies: the highest submission stands.
        { "vexlo.basic24.score", [120, 80, 300, 299], 300 },
        { "vexlo.randomtarget.score", [5, 5, 4], 5 },
        { "vexlo.basic24.trophy", [2000, 2019, 1990], 2019 },
        { "vexlo.randomtarget.trophy", [2000, 0], 2000 },
        // Best times in hundredths: the lowest stands.
        { "vexlo.basic24.challengebesttime", [9537, 12000, 9536, 9600], 9536 },
        { "vexlo.randomtarget.challengebesttime", [20000, 15000, 15001], 15000 },
    };

    [Theory]
    [MemberData(nameof(BestValueCases))]
    public void Each_board_keeps_its_best_value_in_its_own_direction_and_across_a_restart(string board, long[] submissions, long expected)
    {
        var service = SignedIn(NewService());
        // A report counts as successful even when it does not beat the best, such as 80 after 120.
        foreach (var score in submissions)
            Assert.True(Report(service, score, board));

        Assert.Equal(expected, Best(service, board));
        // The first service is not closed or flushed, so the value has to be on disk by the time
        // its report is answered.
        var restarted = SignedIn(NewService());
        Assert.Equal(expected, Best(restarted, board));
        foreach (var other in LeaderboardBoards.Desktop.Where(b => b.Id != board))
            Assert.Null(Best(restarted, other.Id));
    }

    [Fact]
    public void All_six_boards_are_kept_side_by_side_in_one_save_file()
    {
        var service = SignedIn(NewService());
        // Different values, 1000 upwards, make a mix-up between boards visible. A failed report
        // would show when the value is read back.
        for (var i = 0; i < LeaderboardBoards.Desktop.Count; i++)
            Report(service, 1000 + i, LeaderboardBoards.Desktop[i].Id);

        var restarted = SignedIn(NewService());
        for (var i = 0; i < LeaderboardBoards.Desktop.Count; i++)
            Assert.Equal(1000 + i, Best(restarted, LeaderboardBoards.Desktop[i].Id));
        // Comparing the whole folder listing also proves that no temporary file stays behind after
        // the saves.
        Assert.Equal([LeaderboardSaveFile.FileName], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_submission_before_sign_in_or_to_an_unknown_board_fails_and_stores_nothing()
    {
        var service = NewService();
        // The board id is valid here, so the refusal comes from the missing sign-in.
        Assert.False(Report(service, 50, "vexlo.basic24.score"));
        Assert.False(service.IsAuthenticated);

        SignedIn(service);
        // This id is a known one with an extra letter, so ids must match in full.
        Assert.False(Report(service, 50, "vexlo.basic24.scores"));
        Assert.False(Report(service, 50, ""));
        Assert.Null(Best(service, "vexlo.basic24.score"));
        Assert.False(File.Exists(Path.Combine(_dir.Path, LeaderboardSaveFile.FileName)));
    }

    /// <summary>
    /// The cases are broken JSON, valid JSON without the best values, and text where a number
    /// belongs. The last two parse, so the content has to be checked too.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":1,\"best\":{\"vexlo.basic24.score\":\"many\"}}")]
    public void An_unreadable_save_file_is_kept_aside_and_the_boards_start_empty(string content)
    {
        var path = Path.Combine(_dir.Path, LeaderboardSaveFile.FileName);
        File.WriteAllText(path, content);

        var service = SignedIn(NewService());

        Assert.Null(Best(service, "vexlo.basic24.score"));
        Assert.Equal(content, File.ReadAllText(path + ".unreadable"));
        Assert.Contains(_log, l => l.Contains("could not be read", StringComparison.Ordinal));
        // Setting the bad file aside must leave the service able to save, and a new service must
        // read the 70 back.
        Assert.True(Report(service, 70, "vexlo.basic24.score"));
        Assert.Equal(70, Best(SignedIn(NewService()), "vexlo.basic24.score"));
    }

    [Fact]
    public void A_second_unreadable_save_file_does_not_replace_the_one_kept_before()
    {
        var path = Path.Combine(_dir.Path, LeaderboardSaveFile.FileName);
        File.WriteAllText(path, "first");
        // This sign-in sets the first file aside, so the next one finds the .unreadable name taken
        // and has to use -2.
        SignedIn(NewService());
        File.WriteAllText(path, "second");

        SignedIn(NewService());

        Assert.Equal("first", File.ReadAllText(path + ".unreadable"));
        Assert.Equal("second", File.ReadAllText(path + ".unreadable-2"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_failure_and_keeps_the_old_best()
    {
        var service = SignedIn(NewService());
        Assert.True(Report(service, 10, "vexlo.basic24.score"));
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(Path.Combine(_dir.Path, LeaderboardSaveFile.FileName + ".tmp"));

        // 20 beats 10, so the failed write is what refuses it. The old best must then stand both
        // in memory and on disk.
        Assert.False(Report(service, 20, "vexlo.basic24.score"));
        Assert.Equal(10, Best(service, "vexlo.basic24.score"));
        Assert.Equal(10, Best(SignedIn(NewService()), "vexlo.basic24.score"));
    }

    [Fact]
    public void Sign_in_fails_when_the_data_folder_cannot_be_created()
    {
        // A plain file sits where a parent folder is needed, so the data folder below it cannot be
        // created.
        var blocker = Path.Combine(_dir.Path, "file");
        File.WriteAllText(blocker, "");
        var service = new LocalGamesService(Path.Combine(blocker, "data"), () => { }, _log.Add, deliver: a => a());

        bool? ok = null;
        service.Authenticate(r => ok = r);

        // Assert.False also fails on null, so the callback must have run and answered false.
        Assert.False(ok);
        Assert.False(service.IsAuthenticated);
        Assert.False(Report(service, 1, "vexlo.basic24.score"));
    }
}
