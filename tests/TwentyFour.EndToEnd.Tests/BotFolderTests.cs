using TwentyFour.Game.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>A bot keeps to the data folder's one-copy rule, and says so on its standard output as an event.</summary>
public sealed class BotFolderTests : ProcessTest
{
    [Fact]
    public async Task A_second_bot_on_a_data_folder_in_use_reports_an_error_and_exits_3()
    {
        await using var first = BotProcess.Start(BotDir("shared"), server: null, BotOptions.BasicMode, "--bot-timeout", "60");
        // Being online means the first bot holds the folder (it takes the lock before anything else).
        await WaitForLog(first);

        await using var second = BotProcess.Start(BotDir("shared"), server: null, BotOptions.BasicMode);
        var code = await second.WaitForExitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(3, code);
        var error = Assert.IsType<BotError>(Assert.Single(second.Events));
        Assert.Contains("already running", error.Message, StringComparison.Ordinal);
        Assert.Empty(second.StrayLines);
    }

    private static async Task WaitForLog(BotProcess bot)
    {
        var log = Path.Combine(bot.DataDir, "twentyfour.log");
        for (var i = 0; i < 600 && !File.Exists(log); i++)
            await Task.Delay(100);
        Assert.True(File.Exists(log), bot.Describe());
    }
}
