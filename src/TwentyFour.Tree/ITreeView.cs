namespace TwentyFour.Tree;

/// <summary>The tree as of one commit, as a check of a write reads it: nodes by their keys, and children by a value below them.</summary>
public interface ITreeView
{
    /// <summary>The node at <paramref name="keys"/> (the root for none), or null.</summary>
    TreeNode? Find(ReadOnlySpan<string> keys);

    /// <summary>
    /// The keys of the children of <paramref name="collection"/> whose value at <paramref name="child"/> (none: the
    /// child itself) equals <paramref name="value"/>, in tree order, at most <paramref name="max"/> of them.
    /// </summary>
    IReadOnlyList<string> ChildrenWhere(ReadOnlySpan<string> collection, ReadOnlySpan<string> child, TreeNode value, int max);
}
