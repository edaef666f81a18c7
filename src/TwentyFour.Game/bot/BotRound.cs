using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>
/// "round": a round was booked. <paramref name="Round"/> counts from 1; <paramref name="Outcome"/> is
/// <see cref="Win"/>, <see cref="Lose"/> or <see cref="Draw"/> (a round both sides ran out of time on is a draw
/// too); <paramref name="Time"/> and <paramref name="OpponentTime"/> are the seconds left when each side
/// finished, as the round was compared with (0: out of time, or no time arrived).
/// </summary>
public sealed record BotRound(int Round, string Outcome, float Time, float OpponentTime) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "round";

    /// <summary>The bot won the round (or the battle).</summary>
    public const string Win = "win";

    /// <summary>The opponent won the round (or the battle).</summary>
    public const string Lose = "lose";

    /// <summary>Neither side won.</summary>
    public const string Draw = "draw";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <summary>The outcome the other side of the same round books: win and lose swap, a draw stays.</summary>
    public static string Opposite(string outcome) => outcome switch
    {
        Win => Lose,
        Lose => Win,
        _ => outcome,
    };

    /// <inheritdoc/>
    protected override void Write(JsonObject line)
    {
        line["round"] = Round;
        line["outcome"] = Outcome;
        line["time"] = Time;
        line["opponentTime"] = OpponentTime;
    }
}
