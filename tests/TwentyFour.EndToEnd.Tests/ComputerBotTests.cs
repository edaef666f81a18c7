using TwentyFour.Game.Bot;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>A bot with no server at all: the embedded database, and the computer opponent once nobody came.</summary>
public sealed class ComputerBotTests : ProcessTest
{
    [Fact]
    public async Task A_bot_finishes_a_battle_against_the_computer_on_the_embedded_database()
    {
        // The lobby hands over to the computer only after its waiting time, 18 to 26 s by design: that wait is
        // most of this test's time.
        await using var bot = BotProcess.Start(BotDir("solo"), server: null, BotOptions.RandomMode, "--bot-delay", "1", "--bot-timeout", "200");

        var code = await bot.WaitForExitAsync(TimeSpan.FromMinutes(4));

        Assert.True(code == 0, $"exited with {code}\n{bot.Describe()}");
        var (paired, rounds, battle) = BotChecks.WholeBattle(bot);
        Assert.True(paired.Computer);
        Assert.Equal(1, paired.Seat);
        Assert.All(rounds, round => Assert.True(round.Time > 0, $"round {round.Round} was solved"));
        Assert.True(File.Exists(Path.Combine(bot.DataDir, "tree.db")), "the embedded database lives in the data folder");
    }
}
