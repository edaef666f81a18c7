using System.Text.Json;

namespace TwentyFour.Bench.Load;

/// <summary>
/// The parts of a server frame the load generator needs, read in one pass: an answer's id, ok and error, or
/// an event's subscription and the largest whole number in its value (the newest sequence among card states).
/// </summary>
public readonly record struct WireFrame(long Id, bool Ok, string? Error, bool IsEvent, long Sub, long NewestNumber)
{
    public static WireFrame Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        long id = -1, sub = 0, newest = -1;
        bool ok = false, isEvent = false;
        string? error = null;
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return new WireFrame(-1, false, "not a JSON object", false, 0, -1);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("id"u8))
            {
                reader.Read();
                id = reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var n) ? n : -1;
            }
            else if (reader.ValueTextEquals("ok"u8))
            {
                reader.Read();
                ok = reader.TokenType == JsonTokenType.True;
            }
            else if (reader.ValueTextEquals("ev"u8))
            {
                reader.Read();
                isEvent = true;
            }
            else if (reader.ValueTextEquals("sub"u8))
            {
                reader.Read();
                sub = reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var s) ? s : 0;
            }
            else if (reader.ValueTextEquals("value"u8))
            {
                reader.Read();
                newest = ReadNewest(ref reader);
            }
            else if (reader.ValueTextEquals("error"u8))
            {
                reader.Read();
                error = reader.TokenType == JsonTokenType.StartObject
                    ? JsonDocument.ParseValue(ref reader).RootElement.ToString()
                    : "error";
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        return new WireFrame(id, ok, error, isEvent, sub, newest);
    }

    // The largest whole number in the value at the reader (a leaf, or a branch of leaves); -1 when none.
    private static long ReadNewest(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
            return reader.TryGetInt64(out var single) ? single : -1;
        if (reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
            return -1;
        var depth = reader.CurrentDepth;
        long newest = -1;
        while (reader.Read() && reader.CurrentDepth > depth)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var n) && n > newest)
                newest = n;
        }
        return newest;
    }
}
