using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TwentyFour.Tree;

public static partial class TreeValue
{
    // Whole numbers a game writes all the time (card states, flags, counters) share one leaf each.
    private static readonly TreeLeaf[] _smallNumbers = [.. Enumerable.Range(0, 256).Select(i => TreeLeaf.FromNumberText(i.ToString(CultureInfo.InvariantCulture))!)];

    private static readonly string[] _indexKeys = [.. Enumerable.Range(0, 256).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// Converts the one JSON value in <paramref name="json"/> (UTF-8) written at a path of <paramref name="pathDepth"/>
    /// keys straight into tree nodes, by the same rules as <see cref="TryConvert"/> but without a JSON document
    /// in between. Returns null and sets <paramref name="node"/> on success; otherwise the reason.
    /// </summary>
    /// <exception cref="JsonException">The text is not one JSON value.</exception>
    /// <exception cref="ArgumentException">An object names a member twice.</exception>
    public static TreeError? TryRead(ReadOnlySpan<byte> json, int pathDepth, out TreeNode? node)
    {
        node = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = TreePath.MaxDepth + 8 });
        if (!reader.Read())
            throw new JsonException("A value is missing.");
        try
        {
            node = Read(ref reader, pathDepth);
            return null;
        }
        catch (TreeValueException e)
        {
            return e.Error;
        }
    }

    private static TreeNode? Read(ref Utf8JsonReader reader, int depth)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                return depth >= TreePath.MaxDepth ? TooDeep(ref reader) : ReadBranch(ref reader, depth);
            case JsonTokenType.String:
                return depth > TreePath.MaxDepth ? throw Deep() : TreeLeaf.FromString(reader.GetString()!);
            case JsonTokenType.True:
                return depth > TreePath.MaxDepth ? throw Deep() : TreeLeaf.True;
            case JsonTokenType.False:
                return depth > TreePath.MaxDepth ? throw Deep() : TreeLeaf.False;
            case JsonTokenType.Number:
                return depth > TreePath.MaxDepth ? throw Deep() : ReadNumber(ref reader);
            default:
                throw new TreeValueException(TreeErrorCode.InvalidValue, "Values are text, numbers, booleans or objects.");
        }
    }

    private static TreeBranch? ReadBranch(ref Utf8JsonReader reader, int depth)
    {
        var isArray = reader.TokenType == JsonTokenType.StartArray;
        var end = isArray ? JsonTokenType.EndArray : JsonTokenType.EndObject;
        var children = TreeBranch.EmptyChildren.ToBuilder();
        // Members that were null or empty leave no child, but naming them twice is still a repeated member.
        HashSet<string>? dropped = null;
        var index = 0;
        while (reader.Read() && reader.TokenType != end)
        {
            string key;
            if (isArray)
            {
                key = index < _indexKeys.Length ? _indexKeys[index] : index.ToString(CultureInfo.InvariantCulture);
                index++;
            }
            else
            {
                key = reader.GetString()!;
                if (children.ContainsKey(key) || dropped?.Contains(key) == true)
                    throw new ArgumentException($"The member \"{Printable(key)}\" appears twice in an object.");
                if (!TreePath.IsValidKey(key))
                    throw new TreeValueException(TreeErrorCode.InvalidValue, $"Invalid key \"{Printable(key)}\" in value: keys are 1 to {TreePath.MaxKeyBytes} UTF-8 bytes without . $ # [ ] / or control characters.");
                reader.Read();
            }
            if (Read(ref reader, depth + 1) is { } child)
                children[key] = child;
            else if (!isArray)
                (dropped ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
        }
        return TreeBranch.Create(children.ToImmutable());
    }

    // Only a branch that still holds a value nests too deep; null members and empty objects do not.
    private static TreeBranch? TooDeep(ref Utf8JsonReader reader)
    {
        var depth = reader.CurrentDepth;
        while (reader.Read() && reader.CurrentDepth > depth)
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False)
                throw Deep();
        }
        return null;
    }

    private static TreeLeaf ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.ValueSpan;
        if (raw.Length <= 3 && TryParseSmall(raw, out var small))
            return _smallNumbers[small];
        CheckRange(reader.TryGetDouble(out var d), d, reader.TryGetSingle(out var f), f);
        return TreeLeaf.FromNumberText(Encoding.UTF8.GetString(raw))
            ?? throw new TreeValueException(TreeErrorCode.InvalidValue, "Numbers must be finite JSON numbers.");
    }

    // "0" to "255" written plainly (no sign, no leading zero, no fraction).
    private static bool TryParseSmall(ReadOnlySpan<byte> raw, out int value)
    {
        value = 0;
        if (raw.Length > 1 && raw[0] == (byte)'0')
            return false;
        foreach (var b in raw)
        {
            if (b is < (byte)'0' or > (byte)'9')
                return false;
            value = value * 10 + (b - '0');
        }
        return value < _smallNumbers.Length;
    }
}
