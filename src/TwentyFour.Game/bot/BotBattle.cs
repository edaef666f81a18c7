using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>
/// "battle": a battle is over and settled. <paramref name="Result"/> is <see cref="BotRound.Win"/>,
/// <see cref="BotRound.Lose"/> or <see cref="BotRound.Draw"/>; the trophies are the bot's own in the mode
/// before the battle and after its settlement.
/// </summary>
public sealed record BotBattle(string Result, int TrophiesBefore, int TrophiesAfter) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "battle";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <inheritdoc/>
    protected override void Write(JsonObject line)
    {
        line["result"] = Result;
        line["trophiesBefore"] = TrophiesBefore;
        line["trophiesAfter"] = TrophiesAfter;
    }
}
