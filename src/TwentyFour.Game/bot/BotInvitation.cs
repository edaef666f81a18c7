using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>
/// "invitation": the invitation box showed an invitation from <paramref name="From"/> to a battle of game mode
/// <paramref name="Mode"/>, and the bot answers it with <paramref name="Answer"/> (<see cref="Accept"/> or
/// <see cref="Decline"/>).
/// </summary>
public sealed record BotInvitation(string From, int Mode, string Answer) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "invitation";

    /// <summary>The answer of a bot that takes the seat.</summary>
    public const string Accept = "accept";

    /// <summary>The answer of a bot that declines.</summary>
    public const string Decline = "decline";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <inheritdoc/>
    protected override void Write(JsonObject line)
    {
        line["from"] = From;
        line["mode"] = Mode;
        line["answer"] = Answer;
    }
}
