using TwentyFour.Tree;

namespace TwentyFour.Schema.Rules;

/// <summary>A <see cref="TreeReader"/> seen as an <see cref="ITreeView"/>: lookups by value read the whole collection.</summary>
internal sealed class ReaderView(TreeReader read) : ITreeView
{
    public TreeNode? Find(ReadOnlySpan<string> keys) => read(string.Join('/', keys.ToArray()));

    public IReadOnlyList<string> ChildrenWhere(ReadOnlySpan<string> collection, ReadOnlySpan<string> child, TreeNode value, int max) =>
        TreeState.Of(Find(collection)).ChildrenWhere([], child, value, max);
}
