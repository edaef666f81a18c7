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

    /// <summary>Parses a preference file; throws <see cref="FormatException"/> when any part of it is unreadable.</summary>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlySpan<byte> content)
    {
        var file = ReadWhatReads(content);
        if (!file.Complete)
        {
            throw new FormatException(file.Problem);
        }

        if (file.Unreadable.Count > 0)
        {
            throw new FormatException($"preference \"{file.Unreadable[0]}\" has an unreadable value");
        }

        return file.Values;
    }

    /// <summary>
    /// Reads every entry of a preference file that can be read: an entry whose value has the wrong shape is
    /// named in <see cref="PreferenceFileContent.Unreadable"/> and skipped, and where the file stops being JSON
    /// (a cut-off or garbled end) the entries before that point are kept and the file counts as incomplete.
    /// </summary>
    public static PreferenceFileContent ReadWhatReads(ReadOnlySpan<byte> content)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var unreadable = new List<string>();
        var reader = new Utf8JsonReader(content);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return new PreferenceFileContent(values, unreadable, false, "the preference file is not a JSON object");
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                using var body = JsonDocument.ParseValue(ref reader);
                if (TryReadValue(body.RootElement, out var value))
                {
                    values[key] = value;
                    unreadable.Remove(key);
                }
                else
                {
                    values.Remove(key);
                    unreadable.Add(key);
                }
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                return new PreferenceFileContent(values, unreadable, false, "the preference file does not end where its object ends");
            }

            return new PreferenceFileContent(values, unreadable, true, "");
        }
        catch (JsonException e)
        {
            return new PreferenceFileContent(values, unreadable, false, "the preference file is not valid JSON: " + e.Message);
        }
    }

    private static bool TryReadValue(JsonElement body, out PreferenceValue value)
    {
        value = default;
        if (body.ValueKind != JsonValueKind.Object || body.EnumerateObject().Count() != 1)
        {
            return false;
        }

        var typed = body.EnumerateObject().First();
        var v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = PreferenceValue.Of(i);
                return true;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f):
                value = PreferenceValue.Of(f);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g):
                value = PreferenceValue.Of(g);
                return true;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = PreferenceValue.Of(v.GetString()!);
                return true;
            default:
                return false;
        }
    }
}
