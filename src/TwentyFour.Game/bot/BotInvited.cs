using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>"invited": the bot pressed "Invite" on the row of its friend <paramref name="Friend"/> and waits for the answer.</summary>
public sealed record BotInvited(string Friend) : BotEvent
{
    /// <summary>The value of the "event" field.</summary>
    public const string Name = "invited";

    /// <inheritdoc/>
    public override string Kind => Name;

    /// <inheritdoc/>
    protected override void Write(JsonObject line) => line["friend"] = Friend;
}
