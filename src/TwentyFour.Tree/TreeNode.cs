using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// An immutable value of the tree: a <see cref="TreeLeaf"/> or a <see cref="TreeBranch"/>. Writes build a new
/// path of nodes and share every untouched subtree, so a snapshot is just a reference to a node.
/// </summary>
public abstract class TreeNode
{
    private protected TreeNode()
    {
    }

    /// <summary>What this node holds.</summary>
    public abstract TreeNodeKind Kind { get; }

    /// <summary>
    /// The bytes this value holds: the UTF-8 bytes of every key below it and of every leaf's text (a number as
    /// written, a boolean as "true" or "false"); its own key is not counted. Known without walking the subtree.
    /// </summary>
    public abstract long ByteSize { get; }

    /// <summary>The child named <paramref name="key"/>, or null.</summary>
    public TreeNode? Child(string key) =>
        this is TreeBranch b && b.Children.TryGetValue(key, out var child) ? child : null;

    /// <summary>The node at <paramref name="keys"/> below this one (this node for no keys), or null.</summary>
    public TreeNode? Find(ReadOnlySpan<string> keys)
    {
        TreeNode? node = this;
        foreach (var key in keys)
        {
            node = node.Child(key);
            if (node is null)
                return null;
        }
        return node;
    }

    /// <summary>The node at the relative path <paramref name="relativePath"/>, or null.</summary>
    public TreeNode? Find(string relativePath) => Find(TreePath.Split(relativePath));

    /// <summary>A fresh mutable JSON copy of this value.</summary>
    public abstract JsonNode ToJsonNode();

    /// <summary>Writes this value as JSON.</summary>
    public abstract void WriteTo(Utf8JsonWriter writer);

    /// <summary>This value as compact JSON text.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
            WriteTo(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <inheritdoc />
    public override string ToString() => ToJson();

    /// <summary>
    /// True when both values are equal: same kind, same text or boolean, numbers equal as numbers, branches
    /// with the same keys and equal children. Null stands for "no value".
    /// </summary>
    public static bool ValueEquals(TreeNode? a, TreeNode? b)
    {
        if (ReferenceEquals(a, b))
            return true;
        if (a is null || b is null || a.Kind != b.Kind)
            return false;
        if (a is TreeLeaf la && b is TreeLeaf lb)
            return la.Kind == TreeNodeKind.String ? la.Text == lb.Text : la.NumberValue.Equals(lb.NumberValue);
        var ca = ((TreeBranch)a).Children;
        var cb = ((TreeBranch)b).Children;
        if (ca.Count != cb.Count)
            return false;
        foreach (var (key, child) in ca)
        {
            if (!cb.TryGetValue(key, out var other) || !ValueEquals(child, other))
                return false;
        }
        return true;
    }
}
