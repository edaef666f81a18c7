namespace TwentyFour.Tree;

/// <summary>Builds an immutable tree from leaves given by their keys in any order (used when loading storage).</summary>
public sealed class TreeBuilder
{
    private readonly Slot _root = new();

    /// <summary>Places <paramref name="leaf"/> at <paramref name="keys"/>; a later leaf on the same path wins.</summary>
    public void Add(ReadOnlySpan<string> keys, TreeLeaf leaf)
    {
        var slot = _root;
        foreach (var key in keys)
        {
            slot.Children ??= new Dictionary<string, Slot>(StringComparer.Ordinal);
            if (!slot.Children.TryGetValue(key, out var next))
            {
                next = new Slot();
                slot.Children[key] = next;
            }
            slot = next;
        }
        slot.Leaf = leaf;
    }

    /// <summary>The tree built so far (null when empty).</summary>
    public TreeNode? Build() => Build(_root);

    // Where a path holds both a leaf and leaves below it, the leaves below win: a branch is never a leaf too.
    private static TreeNode? Build(Slot slot)
    {
        if (slot.Children is null || slot.Children.Count == 0)
            return slot.Leaf;
        var children = TreeBranch.EmptyChildren.ToBuilder();
        foreach (var (key, child) in slot.Children)
        {
            if (Build(child) is { } node)
                children[key] = node;
        }
        return TreeBranch.Create(children.ToImmutable()) ?? (TreeNode?)slot.Leaf;
    }

    private sealed class Slot
    {
        public Dictionary<string, Slot>? Children { get; set; }

        public TreeLeaf? Leaf { get; set; }
    }
}
