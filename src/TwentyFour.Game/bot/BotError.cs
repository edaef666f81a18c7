using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>"error": the bot could not go on; <paramref name="Message"/> says why. It is the bot's last event.</summary>
public sealed record BotError(string Message) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "error";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <inheritdoc/>
    protected override void Write(JsonObject line) => line["message"] = Message;
}
