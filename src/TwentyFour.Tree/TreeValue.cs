using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// Turns written JSON into tree nodes: arrays become children "0", "1", …, nulls are dropped, empty objects
/// vanish, and every key, the nesting depth and every value kind are checked.
/// </summary>
public static partial class TreeValue
{
    /// <summary>
    /// Converts <paramref name="value"/> written at a path of <paramref name="pathDepth"/> keys. Returns null and
    /// sets <paramref name="node"/> on success (null: the value removes); otherwise returns the reason.
    /// </summary>
    public static TreeError? TryConvert(JsonNode? value, int pathDepth, out TreeNode? node)
    {
        node = null;
        try
        {
            node = Convert(value, pathDepth);
            return null;
        }
        catch (TreeValueException e)
        {
            return e.Error;
        }
    }

    /// <summary>Converts <paramref name="value"/> as <see cref="TryConvert"/> does, throwing <see cref="ArgumentException"/> on bad input.</summary>
    public static TreeNode? FromJson(JsonNode? value, int pathDepth = 0)
    {
        var error = TryConvert(value, pathDepth, out var node);
        return error is null ? node : throw new ArgumentException(error.Message, nameof(value));
    }

    private static TreeNode? Convert(JsonNode? value, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case JsonObject o:
                return Branch(o.Select(p => (p.Key, p.Value)), depth);
            case JsonArray a:
                return Branch(a.Select((item, i) => (i.ToString(CultureInfo.InvariantCulture), item)), depth);
            case JsonValue v:
                if (depth > TreePath.MaxDepth)
                    throw Deep();
                return Leaf(v);
            default:
                throw new TreeValueException(TreeErrorCode.InvalidValue, "Unsupported JSON value.");
        }
    }

    private static TreeBranch? Branch(IEnumerable<(string Key, JsonNode? Value)> members, int depth)
    {
        if (depth >= TreePath.MaxDepth)
        {
            // Only a branch that still holds a value nests too deep; null members and empty objects do not.
            if (members.Any(m => Convert(m.Value, TreePath.MaxDepth) is not null))
                throw Deep();
            return null;
        }
        var children = TreeBranch.EmptyChildren.ToBuilder();
        foreach (var (key, item) in members)
        {
            if (!TreePath.IsValidKey(key))
                throw new TreeValueException(TreeErrorCode.InvalidValue, $"Invalid key \"{Printable(key)}\" in value: keys are 1 to {TreePath.MaxKeyBytes} UTF-8 bytes without . $ # [ ] / or control characters.");
            var child = Convert(item, depth + 1);
            if (child is not null)
                children[key] = child;
        }
        return TreeBranch.Create(children.ToImmutable());
    }

    private static TreeLeaf Leaf(JsonValue v)
    {
        switch (v.GetValueKind())
        {
            case JsonValueKind.String:
                return TreeLeaf.FromString(v.GetValue<string>());
            case JsonValueKind.True:
                return TreeLeaf.True;
            case JsonValueKind.False:
                return TreeLeaf.False;
            case JsonValueKind.Number:
                return Number(v);
            default:
                throw new TreeValueException(TreeErrorCode.InvalidValue, "Values are text, numbers, booleans or objects.");
        }
    }

    private static TreeLeaf Number(JsonValue v)
    {
        CheckRange(v.TryGetValue<double>(out var d), d, v.TryGetValue<float>(out var f), f);
        string text;
        try
        {
            text = v.ToJsonString();
        }
        catch (ArgumentException)
        {
            throw new TreeValueException(TreeErrorCode.InvalidValue, "Numbers must be finite.");
        }
        return TreeLeaf.FromNumberText(text)
            ?? throw new TreeValueException(TreeErrorCode.InvalidValue, "Numbers must be finite JSON numbers.");
    }

    // A number must be finite as a double and within a 32-bit float's range.
    private static void CheckRange(bool isDouble, double d, bool isFloat, float f)
    {
        if ((isDouble && !double.IsFinite(d)) || (isFloat && !float.IsFinite(f)))
            throw new TreeValueException(TreeErrorCode.InvalidValue, "Numbers must be finite.");
    }

    private static TreeValueException Deep() =>
        new(TreeErrorCode.InvalidValue, $"Value nests deeper than {TreePath.MaxDepth} levels.");

    internal static string Printable(string key)
    {
        var shown = key.Length > 40 ? key[..40] + "…" : key;
        return string.Concat(shown.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }

    private sealed class TreeValueException(TreeErrorCode code, string message) : Exception(message)
    {
        public TreeError Error { get; } = new(code, message);
    }
}
