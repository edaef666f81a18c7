using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>
/// "paired": the match is settled and both sides are ready. <paramref name="Player"/> is the bot's own display
/// name, <paramref name="Opponent"/> the opponent's, <paramref name="Computer"/> whether it is the computer opponent; <paramref name="Room"/> and
/// <paramref name="Seat"/> (1 creator, 2 joiner) let a reader put the two sides of one battle together, and
/// <paramref name="Trophies"/> are the bot's own in the mode when the battle starts.
/// </summary>
public sealed record BotPaired(string Player, string Opponent, bool Computer, string Room, int Seat, int Trophies) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "paired";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <inheritdoc/>
    protected override void Write(JsonObject line)
    {
        line["player"] = Player;
        line["opponent"] = Opponent;
        line["computer"] = Computer;
        line["room"] = Room;
        line["seat"] = Seat;
        line["trophies"] = Trophies;
    }
}
