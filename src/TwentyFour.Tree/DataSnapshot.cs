using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// An immutable copy of the value at one path: a leaf (text, number, boolean), an object of children, or
/// nothing. Children are listed with 32-bit integer keys first in numeric order, then the other keys in
/// ordinal order. Typed reads return the caller's default when the value is absent or of another kind.
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonNode? _value;

    /// <summary>Wraps <paramref name="value"/>, which the snapshot now owns and never changes.</summary>
    public DataSnapshot(string path, JsonNode? value)
    {
        Path = TreePath.Normalize(path);
        _value = value;
    }

    /// <summary>The normalised path of this value ("" for the root).</summary>
    public string Path { get; }

    /// <summary>The last key of <see cref="Path"/> ("" for the root).</summary>
    public string Key => TreePath.LastKey(Path);

    /// <summary>True when there is a value at this path.</summary>
    public bool Exists => _value is not null;

    /// <summary>True when the value is an object with at least one child.</summary>
    public bool HasChildren => _value is JsonObject o && o.Count > 0;

    /// <summary>The number of children (0 for a leaf or nothing).</summary>
    public int ChildrenCount => _value is JsonObject o ? o.Count : 0;

    /// <summary>True when there is a value at the relative path <paramref name="relativePath"/>.</summary>
    public bool HasChild(string relativePath) => Find(relativePath) is not null;

    /// <summary>The snapshot at the relative path <paramref name="relativePath"/>; it may not exist.</summary>
    public DataSnapshot Child(string relativePath) =>
        new(TreePath.Combine(Path, relativePath), Find(relativePath));

    /// <summary>The children in tree order.</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (_value is not JsonObject o)
                yield break;
            foreach (var key in TreePath.OrderKeys(o.Select(p => p.Key)))
                yield return new DataSnapshot(TreePath.Combine(Path, key), o[key]);
        }
    }

    /// <summary>A deep copy of the value as JSON, or null when absent.</summary>
    public JsonNode? ToJsonNode() => _value?.DeepClone();

    /// <summary>The value as JSON text ("null" when absent).</summary>
    public string ToJson() => _value?.ToJsonString() ?? "null";

    /// <summary>The value as text: a text leaf as it is, a number or boolean in invariant form.</summary>
    public string? GetString(string? defaultValue = null) => _value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
        JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False =>
            v.GetValueKind() == JsonValueKind.True ? "true" : "false",
        _ => defaultValue,
    };

    /// <summary>The value as a 32-bit integer; a whole number or numeric text converts, anything else gives the default.</summary>
    public int GetInt32(int defaultValue = 0) =>
        TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : defaultValue;

    /// <summary>The value as a 16-bit integer, as <see cref="GetInt32"/>.</summary>
    public short GetInt16(short defaultValue = 0) =>
        TryGetDouble(out var d) && d == Math.Floor(d) && d >= short.MinValue && d <= short.MaxValue ? (short)d : defaultValue;

    /// <summary>The value as a 64-bit integer, as <see cref="GetInt32"/>.</summary>
    public long GetInt64(long defaultValue = 0) =>
        TryGetDouble(out var d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue ? (long)d : defaultValue;

    /// <summary>The value as a 32-bit float; a number or numeric text converts.</summary>
    public float GetSingle(float defaultValue = 0f) => TryGetDouble(out var d) ? (float)d : defaultValue;

    /// <summary>The value as a boolean; true/false, or the text "true"/"false".</summary>
    public bool GetBoolean(bool defaultValue = false) => _value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.True => true,
        JsonValue v when v.GetValueKind() == JsonValueKind.False => false,
        JsonValue v when v.GetValueKind() == JsonValueKind.String && bool.TryParse(v.GetValue<string>(), out var b) => b,
        _ => defaultValue,
    };

    public override string ToString() => $"{Path} = {ToJson()}";

    private bool TryGetDouble(out double result)
    {
        result = 0;
        if (_value is not JsonValue v)
            return false;
        switch (v.GetValueKind())
        {
            case JsonValueKind.Number:
                result = v.GetValue<JsonElement>().ValueKind == JsonValueKind.Number
                    ? v.GetValue<JsonElement>().GetDouble()
                    : double.Parse(v.ToJsonString(), CultureInfo.InvariantCulture);
                return true;
            case JsonValueKind.String:
                return double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }

    private JsonNode? Find(string relativePath)
    {
        var node = _value;
        foreach (var key in TreePath.Split(relativePath))
        {
            if (node is not JsonObject o || !o.TryGetPropertyValue(key, out node))
                return null;
        }
        return node;
    }
}
