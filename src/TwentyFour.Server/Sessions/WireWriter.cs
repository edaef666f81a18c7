using System.Buffers;
using System.Text.Json;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// Encodes the server's answers that carry more than an acknowledgement: answers with extra members, errors with
/// a code and a reason. Plain acknowledgements and listener events are composed by the connection's writer.
/// </summary>
public static class WireWriter
{
    /// <summary>A success answer; <paramref name="body"/> writes the extra members.</summary>
    public static byte[] Ok(RequestId id, Action<Utf8JsonWriter>? body = null) => Frame(id, json =>
    {
        json.WriteBoolean("ok", true);
        body?.Invoke(json);
    });

    /// <summary>An error answer; a conditional set's mismatch also carries the current value.</summary>
    public static byte[] Error(RequestId id, string code, string message, DataSnapshot? current = null) => Frame(id, json =>
    {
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

    /// <summary>Writes a tree value, or null when absent.</summary>
    public static void Value(Utf8JsonWriter json, TreeNode? value)
    {
        if (value is null)
            json.WriteNullValue();
        else
            value.WriteTo(json);
    }

    private static byte[] Frame(RequestId id, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WritePropertyName("id");
            id.WriteTo(json);
            members(json);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
