using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>Encodes the server's frames: answers with the request's id, errors with a code and a reason, listener events.</summary>
public static class WireWriter
{
    /// <summary>A success answer; <paramref name="body"/> writes the extra members.</summary>
    public static byte[] Ok(JsonNode? id, Action<Utf8JsonWriter>? body = null) => Frame(json =>
    {
        WriteId(json, id);
        json.WriteBoolean("ok", true);
        body?.Invoke(json);
    });

    /// <summary>A success answer with no extra members, written to <paramref name="json"/> (a connection's reused writer).</summary>
    public static void Ok(Utf8JsonWriter json, JsonNode? id)
    {
        json.WriteStartObject();
        WriteId(json, id);
        json.WriteBoolean("ok", true);
        json.WriteEndObject();
    }

    /// <summary>An error answer; a conditional set's mismatch also carries the current value.</summary>
    public static byte[] Error(JsonNode? id, string code, string message, DataSnapshot? current = null) => Frame(json =>
    {
        WriteId(json, id);
        json.WriteBoolean("ok", false);
        json.WriteStartObject("error");
        json.WriteString("code", code);
        json.WriteString("message", message);
        json.WriteEndObject();
        if (current is not null)
        {
            json.WritePropertyName("current");
            Value(json, current.Node);
        }
    });

    /// <summary>A listener event: the value now at the subscription's path.</summary>
    public static void Event(Utf8JsonWriter json, long sub, TreeNode? value)
    {
        json.WriteStartObject();
        json.WriteString("ev", "value");
        json.WriteNumber("sub", sub);
        json.WritePropertyName("value");
        Value(json, value);
        json.WriteEndObject();
    }

    /// <summary>Writes a tree value, or null when absent.</summary>
    public static void Value(Utf8JsonWriter json, TreeNode? value)
    {
        if (value is null)
            json.WriteNullValue();
        else
            value.WriteTo(json);
    }

    private static void WriteId(Utf8JsonWriter json, JsonNode? id)
    {
        json.WritePropertyName("id");
        if (id is null)
            json.WriteNullValue();
        else
            id.WriteTo(json);
    }

    private static byte[] Frame(Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            members(json);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
