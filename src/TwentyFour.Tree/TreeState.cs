using System.Collections.Immutable;

namespace TwentyFour.Tree;

/// <summary>
/// The tree as of one commit together with the ordered indexes the store keeps over it; immutable, so a
/// reader holding one sees the root and the indexes of the same commit. Checks of a write read it as an
/// <see cref="ITreeView"/>; queries run over it.
/// </summary>
public sealed class TreeState : ITreeView
{
    private readonly ImmutableArray<OrderedIndex> _indexes;
    private readonly int _maxQueryScan;

    private TreeState(TreeNode? root, ImmutableArray<OrderedIndex> indexes, int maxQueryScan)
    {
        Root = root;
        _indexes = indexes;
        _maxQueryScan = maxQueryScan;
    }

    /// <summary>The whole tree (null when empty).</summary>
    public TreeNode? Root { get; }

    /// <summary>A state of <paramref name="root"/> with the indexes and bounds of <paramref name="options"/> (plain options when null).</summary>
    public static TreeState Of(TreeNode? root, TreeStoreOptions? options = null)
    {
        options ??= TreeStoreOptions.Default;
        return new(root, [.. options.Indexes.Select(i => OrderedIndex.Build(i, root))], options.MaxQueryScan);
    }

    /// <inheritdoc />
    public TreeNode? Find(ReadOnlySpan<string> keys) => Root?.Find(keys);

    /// <inheritdoc />
    /// <remarks>Reads an index when the store keeps one on that node and path; otherwise scans the children.</remarks>
    public IReadOnlyList<string> ChildrenWhere(ReadOnlySpan<string> collection, ReadOnlySpan<string> child, TreeNode value, int max)
    {
        if (IndexOn(collection, child) is { } index)
            return index.KeysWhere(value, max);
        var keys = new List<string>();
        if (Root?.Find(collection) is not TreeBranch node)
            return keys;
        foreach (var (key, item) in node.Children)
        {
            if (keys.Count >= max)
                break;
            if (TreeValueOrder.Instance.Compare(item.Find(child), value) == 0)
                keys.Add(key);
        }
        return keys;
    }

    /// <summary>
    /// The children of <paramref name="path"/> ordered as <see cref="TreeStore.Query(string, TreeQuery)"/> describes:
    /// read from an index when there is one, otherwise by scanning a node of at most the scan bound.
    /// </summary>
    public TreeResult<IReadOnlyList<DataSnapshot>> Query(string path, TreeQuery query)
    {
        if (TreeWrite.PathError(path, out var keys) is { } error)
            return new TreeResult<IReadOnlyList<DataSnapshot>>(null, error);
        if (query.OrderByChild is null || !TreePath.IsValid(query.OrderByChild))
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.InvalidPath, "Invalid order-by child path.");
        if (query.Limit <= 0)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.InvalidValue, "A query limit must be at least 1.");
        if (Root?.Find(keys) is not TreeBranch branch)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Success([]);
        var orderKeys = TreePath.Split(query.OrderByChild);
        if (IndexOn(keys, orderKeys) is { } index)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Success(FromIndex(index, branch, keys, query));
        if (branch.Count > _maxQueryScan)
        {
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.TooLarge,
                $"\"/{string.Join('/', keys)}\" has {branch.Count} children; an ordered query scans at most {_maxQueryScan} children of a node without an index.");
        }
        return TreeResult<IReadOnlyList<DataSnapshot>>.Success(TreeScan.Select(branch, keys, orderKeys, query));
    }

    /// <summary>The state after a commit that made <paramref name="changes"/>, turning this state's root into <paramref name="after"/>.</summary>
    internal TreeState With(TreeNode? after, List<TreeStore.Change> changes)
    {
        if (_indexes.IsEmpty)
            return new(after, _indexes, _maxQueryScan);
        var indexes = _indexes;
        for (var i = 0; i < _indexes.Length; i++)
        {
            var next = _indexes[i].Apply(Root, after, changes);
            if (!ReferenceEquals(next, _indexes[i]))
                indexes = indexes.SetItem(i, next);
        }
        return new(after, indexes, _maxQueryScan);
    }

    private static DataSnapshot[] FromIndex(OrderedIndex index, TreeBranch branch, string[] keys, TreeQuery query)
    {
        var take = Math.Min(query.Limit, index.Entries.Count);
        var result = new DataSnapshot[take];
        var entries = query.FromLast ? index.Entries.Reverse() : index.Entries;
        var n = 0;
        foreach (var entry in entries)
        {
            if (n == take)
                break;
            // Ascending either way: the last N are filled in from the end.
            result[query.FromLast ? take - 1 - n : n] = new DataSnapshot([.. keys, entry.Key!], branch.Child(entry.Key!));
            n++;
        }
        return result;
    }

    private OrderedIndex? IndexOn(ReadOnlySpan<string> path, ReadOnlySpan<string> orderBy)
    {
        foreach (var index in _indexes)
        {
            if (index.Serves(path, orderBy))
                return index;
        }
        return null;
    }
}
