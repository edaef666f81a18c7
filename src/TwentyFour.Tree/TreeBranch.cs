using System.Collections.Immutable;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// An object node with at least one child, kept in tree order (<see cref="TreeKeyComparer"/>). The children
/// are a persistent sorted map, so replacing one child of a large node costs O(log n), not a copy.
/// </summary>
public sealed class TreeBranch : TreeNode
{
    /// <summary>An empty child map in tree order, to build branches from.</summary>
    public static readonly ImmutableSortedDictionary<string, TreeNode> EmptyChildren =
        ImmutableSortedDictionary.Create<string, TreeNode>(TreeKeyComparer.Instance);

    private TreeBranch(ImmutableSortedDictionary<string, TreeNode> children, long byteSize)
    {
        Children = children;
        ByteSize = byteSize;
    }

    /// <inheritdoc />
    public override TreeNodeKind Kind => TreeNodeKind.Branch;

    /// <inheritdoc />
    /// <remarks>Summed once when the branch is built, and moved by the one child a <see cref="With"/> replaces.</remarks>
    public override long ByteSize { get; }

    /// <summary>The children in tree order; never empty.</summary>
    public ImmutableSortedDictionary<string, TreeNode> Children { get; }

    /// <summary>The number of children.</summary>
    public int Count => Children.Count;

    /// <summary>A branch of <paramref name="children"/>, or null when there are none (empty objects do not exist in the tree).</summary>
    public static TreeBranch? Create(ImmutableSortedDictionary<string, TreeNode> children)
    {
        if (children.IsEmpty)
            return null;
        if (!ReferenceEquals(children.KeyComparer, TreeKeyComparer.Instance))
            children = children.WithComparers(TreeKeyComparer.Instance);
        long size = 0;
        foreach (var (key, child) in children)
            size += Held(key, child);
        return new TreeBranch(children, size);
    }

    /// <summary>This branch with <paramref name="key"/> set to <paramref name="child"/> (null removes); null when nothing is left.</summary>
    public TreeBranch? With(string key, TreeNode? child)
    {
        Children.TryGetValue(key, out var old);
        var next = child is null ? Children.Remove(key) : Children.SetItem(key, child);
        if (ReferenceEquals(next, Children))
            return this;
        if (next.IsEmpty)
            return null;
        var size = ByteSize - (old is null ? 0 : Held(key, old)) + (child is null ? 0 : Held(key, child));
        return new TreeBranch(next, size);
    }

    // What one child adds to its parent's size: its key and its value.
    private static long Held(string key, TreeNode child) => Encoding.UTF8.GetByteCount(key) + child.ByteSize;

    /// <inheritdoc />
    public override JsonNode ToJsonNode()
    {
        var o = new JsonObject();
        foreach (var (key, child) in Children)
            o[key] = child.ToJsonNode();
        return o;
    }

    /// <inheritdoc />
    public override void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var (key, child) in Children)
        {
            writer.WritePropertyName(key);
            child.WriteTo(writer);
        }
        writer.WriteEndObject();
    }
}
