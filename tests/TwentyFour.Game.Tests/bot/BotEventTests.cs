/*
 * Sends sample events through ToJson and back through BotEvent.Parse, and expects the result to
 * equal what was written. Lines that carry no readable event have to come back as null, not as an
 * exception.
 */
using TwentyFour.Game.Bot;

namespace TwentyFour.Game.Tests.Bot;

/// <summary>The bot's line format: what it writes reads back as the same event, and other lines read as nothing.</summary>
public sealed class BotEventTests
{
    /// <summary>
    /// The samples strain the format: quotes, a non-ASCII letter, line breaks inside texts, and a
    /// float such as 46.977978 that must survive unrounded for the equality check to hold.
    /// </summary>
    public static TheoryData<BotEvent> Events() => new()
    {
        new BotPaired("P12-34", "P56-78", false, "24L2Room3", 2, 2000),
        new BotPaired("Ann", "Böb \"the\" 24", true, "24L2Room3-x", 1, 0),
        new BotRound(5, BotRound.Draw, 0f, 0f),
        new BotRound(1, BotRound.Win, 46.977978f, 12.5f),
        new BotBattle(BotRound.Lose, 2000, 1982),
        new BotError("line one\nline two"),
        new BotInvited("Bob"),
        new BotInvitation("Ann", 5, BotInvitation.Accept),
        new BotRefused("Dee", "Rejected \n by your friend"),
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_written_line_reads_back_as_the_same_event(BotEvent written)
    {
        var line = written.ToJson();

        // One event has to stay on one line, so the line breaks in the BotError and BotRefused
        // texts must be written escaped.
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("{\"event\":\"" + written.Kind + "\"", line, StringComparison.Ordinal);
        Assert.Equal(written, BotEvent.Parse(line));
    }

    /// <summary>
    /// The last case is valid JSON of a known kind, but its round number is a text, and that alone
    /// makes it unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Bot started")]
    [InlineData("[1,2]")]
    [InlineData("{\"event\":\"hello\"}")]
    [InlineData("{\"event\":\"round\",\"round\":\"one\"}")]
    public void A_line_that_is_no_bot_event_reads_as_null(string line) => Assert.Null(BotEvent.Parse(line));
}
