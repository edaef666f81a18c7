using System.Text.Json.Nodes;

namespace TwentyFour.Game.Bot;

/// <summary>
/// One thing a bot reports, written as one JSON object per line whose "event" field names the kind
/// (<see cref="BotPaired"/>, <see cref="BotRound"/>, <see cref="BotBattle"/>, <see cref="BotError"/>, and around a
/// friend battle <see cref="BotInvited"/>, <see cref="BotInvitation"/>, <see cref="BotRefused"/>). The
/// format is defined here once, for the bot that writes it and for the tests and the load generator that read it.
/// </summary>
public abstract record BotEvent
{
    /// <summary>The name of the "event" field.</summary>
    public const string EventField = "event";

    /// <summary>The value of the "event" field.</summary>
    public abstract string Kind { get; }

    /// <summary>The event as one line of JSON, without a line break.</summary>
    public string ToJson()
    {
        var line = new JsonObject { [EventField] = Kind };
        Write(line);
        return line.ToJsonString();
    }

    /// <summary>Reads a line written by <see cref="ToJson"/>; null for a line that is not a bot event.</summary>
    public static BotEvent? Parse(string line)
    {
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(line) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }

        if (o is null)
            return null;
        try
        {
            return (string?)o[EventField] switch
            {
                BotPaired.Name => new BotPaired((string?)o["player"] ?? "", (string?)o["opponent"] ?? "", (bool?)o["computer"] ?? false,
                    (string?)o["room"] ?? "", (int?)o["seat"] ?? 0, (int?)o["trophies"] ?? 0),
                BotRound.Name => new BotRound((int?)o["round"] ?? 0, (string?)o["outcome"] ?? "",
                    (float?)o["time"] ?? 0, (float?)o["opponentTime"] ?? 0),
                BotBattle.Name => new BotBattle((string?)o["result"] ?? "", (int?)o["trophiesBefore"] ?? 0, (int?)o["trophiesAfter"] ?? 0),
                BotError.Name => new BotError((string?)o["message"] ?? ""),
                BotInvited.Name => new BotInvited((string?)o["friend"] ?? ""),
                BotInvitation.Name => new BotInvitation((string?)o["from"] ?? "", (int?)o["mode"] ?? 0, (string?)o["answer"] ?? ""),
                BotRefused.Name => new BotRefused((string?)o["friend"] ?? "", (string?)o["message"] ?? ""),
                _ => null,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // A field of the wrong type: not a line this format wrote.
            return null;
        }
    }

    /// <summary>Adds the event's own fields to <paramref name="line"/>.</summary>
    protected abstract void Write(JsonObject line);
}
