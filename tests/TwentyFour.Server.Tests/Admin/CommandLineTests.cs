/*
 * Checks how the server's arguments are read and what the executable answers when it cannot go on.
 * Some tests call CommandLine.Parse directly and inspect the options, error or admin request it
 * returns. The others start the real executable through ServerOperationTests.Run and look at its
 * exit code and printed output. Exit code 0 goes with help, 2 with arguments that are refused, and
 * 1 with a start that fails after the arguments were accepted.
 */
using TwentyFour.Schema;
using TwentyFour.Server.Hosting;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>The executable's command line, with no server running.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The first value is the expected exit code. Asking for help gives 0, even in the middle of an
    /// admin command, and the refusals give 2. They cover unknown names, a missing "=value", a
    /// store URL with another scheme or with a path, and numbers out of range.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--durability", "sometimes")]
    [InlineData(2, "--bogus", "1")]
    [InlineData(2, "--open-path", "contract")]
    [InlineData(2, "admin", "explode")]
    [InlineData(0, "admin", "set", "--help")]
    [InlineData(2, "--store", "mysql://127.0.0.1:3306")]
    [InlineData(2, "--store", "redis://127.0.0.1:6379/tree")]
    [InlineData(2, "admin", "prune", "-1")]
    [InlineData(2, "admin", "set", "x", "{not json")]
    [InlineData(2, "--max-query-scan", "0")]
    [InlineData(2, "--limit", "bogus=1")]
    [InlineData(2, "--limit", "listeners=0")]
    [InlineData(2, "--limit", "listeners")]
    [InlineData(2, "--limit", "signups-per-minute=-1")]
    public async Task The_command_line_answers_help_and_refuses_what_it_does_not_know(int expected, params string[] args)
    {
        var (code, output) = await ServerOperationTests.Run(args);
        Assert.Equal(expected, code);
        Assert.Contains("--help", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_given_before_or_after_an_admin_command_reach_it()
    {
        // The store option stands before the admin words and the other two after them, so the
        // parser must pick options out on both sides without taking them for arguments of "set".
        var command = CommandLine.Parse(
            ["--store", "redis://127.0.0.1:7001", "admin", "set", "0CountPlayers", "41", "--data-dir", "d", "--durability", "normal"]);

        Assert.Null(command.Error);
        Assert.Equal(new Uri("redis://127.0.0.1:7001"), command.Options.RedisStore);
        Assert.Equal("d", command.Options.DataDir);
        Assert.Equal(global::TwentyFour.Tree.TreeDurability.Normal, command.Options.Durability);
        // The value is read as JSON, so 41 arrives as a number and not as the string "41".
        Assert.Equal("{\"command\":\"set\",\"path\":\"0CountPlayers\",\"value\":41}", command.Admin!.ToJsonString());
        Assert.Null(CommandLine.Parse([]).Options.RedisStore);
    }

    [Fact]
    public async Task A_Redis_that_cannot_be_reached_stops_the_start_with_a_message_that_never_shows_its_password()
    {
        using var folder = new global::TwentyFour.Tree.Tests.TempFolder();
        var port = LoopbackPort.Free();
        // The arguments are well formed, so the run gets past parsing and fails on connecting,
        // with code 1 instead of 2.
        var (code, output) = await ServerOperationTests.Run("--data-dir", folder.Path, "--urls", "http://127.0.0.1:0", "--store", $"redis://:hunter2-secret@127.0.0.1:{port}");

        Assert.Equal(1, code);
        Assert.Contains($"Cannot reach Redis at redis://127.0.0.1:{port}", output, StringComparison.Ordinal);
        // Looks for the start of the password only, so a message that cuts it short would fail as
        // well.
        Assert.DoesNotContain("hunter2", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_bounds_are_settings_that_keep_the_games_indexes()
    {
        var parsed = CommandLine.Parse(["--max-record-bytes", "4096", "--max-query-scan", "500"]);

        Assert.Null(parsed.Error);
        Assert.Equal(4096, parsed.Options.StoreOptions.MaxRecordBytes);
        Assert.Equal(500, parsed.Options.StoreOptions.MaxQueryScan);
        // Changing the bounds must build on the game's store options. Options built from scratch
        // would lose these indexes.
        Assert.Equal(OnlineStore.Options.Indexes, parsed.Options.StoreOptions.Indexes);
        Assert.NotNull(CommandLine.Parse(["--max-record-bytes", "0"]).Error);
    }

    [Fact]
    public void Limits_are_set_one_at_a_time_and_listed_in_the_help()
    {
        // Each --limit changes one setting, and the option may be repeated on either side of the
        // admin command. Zero is accepted for sign-ups, while the cases above refuse zero for
        // listeners.
        var parsed = CommandLine.Parse(["--limit", "signups-per-minute=0", "admin", "get", "x", "--limit", "listeners=3"]);

        Assert.Null(parsed.Error);
        Assert.Equal(0, parsed.Options.Limits.SignUpsPerMinute);
        Assert.Equal(3, parsed.Options.Limits.MaxListeners);
        // A limit that was not named keeps its default.
        Assert.Equal(new Sessions.ConnectionLimits().TokensPerMinute, parsed.Options.Limits.TokensPerMinute);
        var help = CommandLine.Parse(["--help"]).Usage;
        // Goes through the settings table itself, so a limit added there must also appear in the
        // help.
        Assert.All(Sessions.ConnectionLimits.Settings, limit => Assert.Contains(limit.Name + ": ", help, StringComparison.Ordinal));
    }
}
