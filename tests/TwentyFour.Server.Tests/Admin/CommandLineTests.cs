using TwentyFour.Schema;
using TwentyFour.Server.Hosting;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>The executable's command line, with no server running.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--durability", "sometimes")]
    [InlineData(2, "--bogus", "1")]
    [InlineData(2, "--open-path", "contract")]
    [InlineData(2, "admin", "explode")]
    public async Task The_command_line_answers_help_and_refuses_what_it_does_not_know(int expected, params string[] args)
    {
        var (code, output) = await ServerOperationTests.Run(args);
        Assert.Equal(expected, code);
        Assert.Contains("--help", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_bounds_are_settings_that_keep_the_games_indexes()
    {
        var parsed = CommandLine.Parse(["--max-record-bytes", "4096", "--max-query-scan", "500"]);

        Assert.Null(parsed.Error);
        Assert.Equal(4096, parsed.Options.StoreOptions.MaxRecordBytes);
        Assert.Equal(500, parsed.Options.StoreOptions.MaxQueryScan);
        Assert.Equal(OnlineStore.Options.Indexes, parsed.Options.StoreOptions.Indexes);
        Assert.NotNull(CommandLine.Parse(["--max-record-bytes", "0"]).Error);
    }
}
