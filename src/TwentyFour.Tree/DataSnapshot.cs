using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// An immutable copy of the value at one path: a leaf (text, number, boolean), an object of children, or
/// nothing. Children are listed with 32-bit integer keys first in numeric order, then the other keys in
/// ordinal order. Typed reads return the caller's default when the value is absent or of another kind.
/// </summary>
/// <remarks>A snapshot only references an immutable <see cref="TreeNode"/>, so making one copies nothing.</remarks>
public sealed class DataSnapshot
{
    private readonly TreeNode? _node;
    private string? _path;
    private string[]? _keys;

    /// <summary>A snapshot of <paramref name="value"/>, converted as a write would be (arrays become children, nulls vanish).</summary>
    /// <exception cref="ArgumentException">The path or the value is not valid in the tree.</exception>
    public DataSnapshot(string path, JsonNode? value)
    {
        if (!TreePath.IsValid(path))
            throw new ArgumentException($"Invalid path \"{path}\".", nameof(path));
        _keys = TreePath.Split(path);
        _node = TreeValue.FromJson(value, _keys.Length);
    }

    private DataSnapshot(string path, TreeNode? node)
    {
        _path = path;
        _node = node;
    }

    internal DataSnapshot(string[] keys, TreeNode? node)
    {
        _keys = keys;
        _node = node;
    }

    /// <summary>A snapshot of an existing <paramref name="node"/> at <paramref name="path"/>.</summary>
    public static DataSnapshot Of(string path, TreeNode? node) => new(TreePath.Normalize(path), node);

    /// <summary>The normalised path of this value ("" for the root).</summary>
    public string Path => _path ??= string.Join('/', _keys!);

    /// <summary>The last key of <see cref="Path"/> ("" for the root).</summary>
    public string Key => _keys is { } k ? (k.Length == 0 ? "" : k[^1]) : TreePath.LastKey(Path);

    /// <summary>The value itself, for writing it out without a copy (null when absent).</summary>
    public TreeNode? Node => _node;

    /// <summary>True when there is a value at this path.</summary>
    public bool Exists => _node is not null;

    /// <summary>True when the value is an object with at least one child.</summary>
    public bool HasChildren => _node is TreeBranch;

    /// <summary>The number of children (0 for a leaf or nothing).</summary>
    public int ChildrenCount => _node is TreeBranch b ? b.Count : 0;

    /// <summary>True when there is a value at the relative path <paramref name="relativePath"/>.</summary>
    public bool HasChild(string relativePath) => _node?.Find(relativePath) is not null;

    /// <summary>The snapshot at the relative path <paramref name="relativePath"/>; it may not exist.</summary>
    public DataSnapshot Child(string relativePath)
    {
        var rel = TreePath.Split(relativePath);
        return new DataSnapshot([.. Keys, .. rel], _node?.Find(rel));
    }

    /// <summary>The children in tree order.</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            if (_node is not TreeBranch b)
                yield break;
            var keys = Keys;
            foreach (var (key, child) in b.Children)
                yield return new DataSnapshot([.. keys, key], child);
        }
    }

    private string[] Keys => _keys ??= TreePath.Split(_path!);

    /// <summary>A fresh copy of the value as JSON, or null when absent.</summary>
    public JsonNode? ToJsonNode() => _node?.ToJsonNode();

    /// <summary>The value as JSON text ("null" when absent).</summary>
    public string ToJson() => _node?.ToJson() ?? "null";

    /// <summary>The value as text: a text leaf as it is, a number or boolean in its JSON form.</summary>
    public string? GetString(string? defaultValue = null) => _node is TreeLeaf leaf ? leaf.Text : defaultValue;

    /// <summary>The value as a 32-bit integer; a whole number or numeric text converts, anything else gives the default.</summary>
    public int GetInt32(int defaultValue = 0) =>
        TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : defaultValue;

    /// <summary>The value as a 32-bit integer, as <see cref="GetInt32"/>; false when it is no whole number in range.</summary>
    public bool TryGetInt32(out int value)
    {
        var ok = TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue;
        value = ok ? (int)d : 0;
        return ok;
    }

    /// <summary>The value as a 16-bit integer, as <see cref="GetInt32"/>.</summary>
    public short GetInt16(short defaultValue = 0) =>
        TryGetDouble(out var d) && d == Math.Floor(d) && d >= short.MinValue && d <= short.MaxValue ? (short)d : defaultValue;

    /// <summary>The value as a 64-bit integer, as <see cref="GetInt32"/>.</summary>
    public long GetInt64(long defaultValue = 0) =>
        TryGetDouble(out var d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue ? (long)d : defaultValue;

    /// <summary>The value as a 32-bit float; a number or numeric text converts.</summary>
    public float GetSingle(float defaultValue = 0f) => TryGetDouble(out var d) ? (float)d : defaultValue;

    /// <summary>The value as a boolean; true/false, or the text "true"/"false".</summary>
    public bool GetBoolean(bool defaultValue = false) => _node switch
    {
        TreeLeaf { Kind: TreeNodeKind.Boolean } b => b.BooleanValue,
        TreeLeaf { Kind: TreeNodeKind.String } s when bool.TryParse(s.Text, out var b) => b,
        _ => defaultValue,
    };

    /// <summary>Writes the value as JSON (null when absent).</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        if (_node is null)
            writer.WriteNullValue();
        else
            _node.WriteTo(writer);
    }

    public override string ToString() => $"{Path} = {ToJson()}";

    private bool TryGetDouble(out double result)
    {
        result = 0;
        switch (_node)
        {
            case TreeLeaf { Kind: TreeNodeKind.Number } n:
                result = n.NumberValue;
                return true;
            case TreeLeaf { Kind: TreeNodeKind.String } s:
                return double.TryParse(s.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }
}
