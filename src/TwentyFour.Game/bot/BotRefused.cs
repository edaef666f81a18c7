using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>
/// "refused": the invitation the bot sent to <paramref name="Friend"/> came to nothing; <paramref name="Message"/> is
/// what the searching panel said (a busy friend's or a declined invitation's text). The bot's run ends with it.
/// </summary>
public sealed record BotRefused(string Friend, string Message) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "refused";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <inheritdoc/>
    protected override void Write(JsonObject line)
    {
        line["friend"] = Friend;
        line["message"] = Message;
    }
}
