using System.Globalization;
using System.Text.Json;

namespace TwentyFour.Game.Platform;

/// <summary>
/// The preference file: one JSON object, each key mapped to an object with one member named after its
/// type, for example <c>{"SoundEffect": {"int": 1}, "BestTimeBasicMode": {"float": 999}}</c>.
/// Floats that JSON cannot hold as numbers (NaN, infinities) are written as text.
/// </summary>
public static class PreferenceFileFormat
{
    /// <summary>Serialises <paramref name="values"/>, keys in ordinal order so the file is stable.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        json.WriteNumber("int", value.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        json.WriteNumber("float", value.Float);
                        break;
                    case PreferenceKind.Float:
                        json.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("string", value.Text);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Parses a preference file; throws <see cref="FormatException"/> when it is not one.</summary>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlySpan<byte> content)
    {
        try
        {
            var reader = new Utf8JsonReader(content);
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the preference file is not a JSON object");
            }

            var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                result[entry.Name] = ReadValue(entry);
            }

            return result;
        }
        catch (JsonException e)
        {
            throw new FormatException("the preference file is not valid JSON: " + e.Message, e);
        }
    }

    private static PreferenceValue ReadValue(JsonProperty entry)
    {
        var body = entry.Value;
        if (body.ValueKind != JsonValueKind.Object || body.EnumerateObject().Count() != 1)
        {
            throw new FormatException($"preference \"{entry.Name}\" is not a typed value");
        }

        var typed = body.EnumerateObject().First();
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return PreferenceValue.Of(i);
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                return PreferenceValue.Of(f);
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g):
                return PreferenceValue.Of(g);
            case "string" when v.ValueKind == JsonValueKind.String:
                return PreferenceValue.Of(v.GetString()!);
            default:
                throw new FormatException($"preference \"{entry.Name}\" has an unreadable value");
        }
    }
}
