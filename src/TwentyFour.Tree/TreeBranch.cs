using System.Collections.Immutable;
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

    private TreeBranch(ImmutableSortedDictionary<string, TreeNode> children) => Children = children;

    /// <inheritdoc />
    public override TreeNodeKind Kind => TreeNodeKind.Branch;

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
        return new TreeBranch(children);
    }

    /// <summary>This branch with <paramref name="key"/> set to <paramref name="child"/> (null removes); null when nothing is left.</summary>
    public TreeBranch? With(string key, TreeNode? child)
    {
        var next = child is null ? Children.Remove(key) : Children.SetItem(key, child);
        if (ReferenceEquals(next, Children))
            return this;
        return next.IsEmpty ? null : new TreeBranch(next);
    }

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
