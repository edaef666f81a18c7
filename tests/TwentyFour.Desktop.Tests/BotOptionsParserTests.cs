/*
 * Runs OptionsParser on whole command lines and checks the bot settings it builds or the message
 * it refuses with. The accepting tests read Options.Bot, covering the numeric settings first, then
 * names, friends and the matchmaker chosen by the flags. The refusing test matches parts of the
 * error text, so rewording a message in the parser means changing the rows here. Lines are split
 * at single spaces, so no value in a row may contain one.
 */
using TwentyFour.Desktop.Options;
using TwentyFour.Game.Bot;
using TwentyFour.Game.Core;

namespace TwentyFour.Desktop.Tests;

/// <summary>The bot's part of the command line: <c>--headless --bot MODE</c> and its flags.</summary>
public class BotOptionsParserTests
{
    /// <summary>
    /// Columns follow the parameters of Accepts: mode, delay, fail, battles, timeout. The first row
    /// shows what applies when only the mode is given: one battle and no time limit. The others
    /// show that flags may come in any order, that --flag=value and --flag value can be mixed, and
    /// that a delay of 0 is allowed.
    /// </summary>
    public static TheoryData<string, int, float, bool, int, double?> Accepted => new()
    {
        { "--headless --bot basic", GameModes.Basic24Battle, BotOptions.DefaultDelaySeconds, false, 1, null },
        { "--bot random --headless --bot-delay 0.5 --bot-fail", GameModes.RandomTargetBattle, 0.5f, true, 1, null },
        { "--headless --bot=basic --bot-battles=3 --bot-timeout 90 --bot-delay 0", GameModes.Basic24Battle, 0f, false, 3, 90 },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, int mode, float delay, bool fail, int battles, double? timeout)
    {
        // The server and data directory are added to every row to show that general options work
        // beside the bot's.
        var result = OptionsParser.Parse([.. line.Split(' '), "--server", "http://127.0.0.1:5080", "--data-dir", "/tmp/bot"]);

        Assert.True(result.Ok, result.Error);
        var bot = result.Options!.Bot!;
        Assert.Equal((mode, delay, fail, battles, timeout), (bot.GameMode, bot.DelaySeconds, bot.Fail, bot.Battles, bot.TimeLimitSeconds));
        // None of the rows names a way into a battle, so quick match is the fallback.
        Assert.IsType<QuickMatchMaker>(bot.Matchmaker);
        Assert.Equal("/tmp/bot", result.Options.DataDir);
        Assert.Single(result.Options.Servers);
    }

    /// <summary>
    /// --bot-befriend may be repeated and keeps the order given. At most one of invite, accept and
    /// decline picks the matchmaker, and the name stays null when it is not given.
    /// </summary>
    [Theory]
    [InlineData("--bot-name Ann --bot-befriend Bob --bot-befriend Cyd --bot-invite Bob", "Ann", "Bob Cyd", "inviting Bob")]
    [InlineData("--bot-befriend Ann --bot-accept", null, "Ann", "accepting an invitation")]
    [InlineData("--bot-decline --bot-name Dee-01", "Dee-01", "", "declining an invitation")]
    [InlineData("--bot-name Ann", "Ann", "", "quick match")]
    public void Takes_the_name_the_friends_and_the_way_into_a_battle(string flags, string? name, string friends, string matchmaker)
    {
        var result = OptionsParser.Parse([.. "--headless --bot basic".Split(' '), .. flags.Split(' ')]);

        Assert.True(result.Ok, result.Error);
        var bot = result.Options!.Bot!;
        Assert.Equal(name, bot.Name);
        // Joined with spaces for comparison, so an empty string in the row stands for no friends.
        Assert.Equal(friends, string.Join(' ', bot.Befriend));
        Assert.Equal(matchmaker, bot.Matchmaker.Name);
    }

    /// <summary>
    /// Parsing still succeeds here; only the Bot part of the options is null.
    /// </summary>
    [Fact]
    public void WithoutBotOptionsThereIsNoBot() => Assert.Null(OptionsParser.Parse(["--verbose"]).Options!.Bot);

    /// <summary>
    /// Numeric rows sit just outside the limits, such as 121 against 120 or 0 against 1. NaN has
    /// its own row because it parses as a double and makes every comparison false, so a check for
    /// "too low or too high" alone would let it through. 'Al' is too short, while 'a/b' is long
    /// enough and fails on its characters; it comes second, so each befriended name must be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("--bot basic", "--bot needs --headless")]
    [InlineData("--headless", "--headless needs --bot MODE")]
    [InlineData("--bot-fail", "--bot-fail needs --headless --bot MODE")]
    [InlineData("--headless --bot-delay 2", "--bot-delay needs --headless --bot MODE")]
    [InlineData("--headless --bot", "--bot needs a value")]
    [InlineData("--headless --bot blitz", "--bot: 'blitz' is not a mode (basic or random)")]
    [InlineData("--headless --bot basic --bot-delay soon", "--bot-delay: 'soon' is not a number of seconds from 0 to 120")]
    [InlineData("--headless --bot basic --bot-delay 121", "from 0 to 120")]
    [InlineData("--headless --bot basic --bot-battles 0", "--bot-battles: '0' is not a whole number from 1 to 100000")]
    [InlineData("--headless --bot basic --bot-battles 2.5", "is not a whole number")]
    [InlineData("--headless --bot basic --bot-timeout 0", "--bot-timeout: '0' is not a number of seconds from 1 to 86400")]
    [InlineData("--headless --bot basic --bot-timeout NaN", "is not a number of seconds")]
    [InlineData("--headless --bot basic --bot-invite Bob --bot-accept", "--bot-invite and --bot-accept cannot be used together")]
    [InlineData("--headless --bot basic --bot-decline --bot-accept", "cannot be used together")]
    [InlineData("--headless --bot basic --bot-name Al", "--bot-name: 'Al' is no player's name (3 to 16 characters")]
    [InlineData("--headless --bot basic --bot-name Ann:4", "'Ann:4' is no player's name")]
    [InlineData("--headless --bot basic --bot-befriend Bob --bot-befriend a/b", "--bot-befriend: 'a/b' is no player's name")]
    [InlineData("--headless --bot basic --bot-invite", "--bot-invite needs a value")]
    [InlineData("--bot-accept", "--bot-accept needs --headless --bot MODE")]
    [InlineData("--headless --bot basic --scene MainMenu", "--bot plays without a window")]
    [InlineData("--headless --bot basic --screenshots dir", "--bot plays without a window")]
    public void Refuses(string line, string message)
    {
        var result = OptionsParser.Parse(line.Split(' '));

        Assert.False(result.Ok);
        // Contains lets a row give only the telling part of a message.
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsageNamesTheBotOptions()
    {
        // This list is kept by hand, so a new bot option is covered only once it is added here.
        // The placeholder is part of the match: "--bot <MODE>" cannot be satisfied by
        // "--bot-delay".
        foreach (var option in new[] { "--headless", "--bot <MODE>", "--bot-delay <SECONDS>", "--bot-fail", "--bot-battles <N>", "--bot-timeout <SECONDS>",
            "--bot-name <NAME>", "--bot-befriend <NAME>", "--bot-invite <NAME>", "--bot-accept", "--bot-decline" })
            Assert.Contains(option, OptionsParser.Usage, StringComparison.Ordinal);
    }
}
