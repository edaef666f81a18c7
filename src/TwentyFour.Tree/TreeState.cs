using System.Collections.Immutable;
using System.Text.Json.Nodes;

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
        if (Check(path, query.OrderByChild, query.StartAt, query.EndAt, out var keys, out var orderKeys, out var start, out var end) is { } error)
            return new TreeResult<IReadOnlyList<DataSnapshot>>(null, error);
        if (query.Limit <= 0)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.InvalidValue, "A query limit must be at least 1.");
        if (Root?.Find(keys) is not TreeBranch branch)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Success([]);
        if (IndexOn(keys, orderKeys) is { } index)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Success(FromIndex(index, branch, keys, query, start, end));
        if (TooLarge(branch, keys) is { } large)
            return new TreeResult<IReadOnlyList<DataSnapshot>>(null, large);
        return TreeResult<IReadOnlyList<DataSnapshot>>.Success(TreeScan.Select(branch, keys, orderKeys, query, start, end));
    }

    /// <summary>
    /// The number of children of <paramref name="path"/> whose value at <paramref name="orderByChild"/> lies from
    /// <paramref name="startAt"/> to <paramref name="endAt"/>: from an index when there is one, otherwise by
    /// scanning a node of at most the scan bound.
    /// </summary>
    public TreeResult<int> Count(string path, string orderByChild, JsonNode? startAt, JsonNode? endAt)
    {
        if (Check(path, orderByChild, startAt, endAt, out var keys, out var orderKeys, out var start, out var end) is { } error)
            return new TreeResult<int>(0, error);
        if (Root?.Find(keys) is not TreeBranch branch)
            return TreeResult<int>.Success(0);
        if (IndexOn(keys, orderKeys) is { } index)
        {
            var (from, to) = index.Range(start, end);
            return TreeResult<int>.Success(to - from);
        }
        if (TooLarge(branch, keys) is { } large)
            return new TreeResult<int>(0, large);
        return TreeResult<int>.Success(TreeScan.Count(branch, orderKeys, start, end));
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

    private static DataSnapshot[] FromIndex(OrderedIndex index, TreeBranch branch, string[] keys, TreeQuery query, TreeNode? start, TreeNode? end)
    {
        var (from, to) = index.Range(start, end);
        var take = Math.Min(query.Limit, to - from);
        var first = query.FromLast ? to - take : from;
        var result = new DataSnapshot[take];
        for (var i = 0; i < take; i++)
        {
            var key = index.Entries[first + i].Key!;
            result[i] = new DataSnapshot([.. keys, key], branch.Child(key));
        }
        return result;
    }

    private TreeError? TooLarge(TreeBranch branch, string[] keys) => branch.Count <= _maxQueryScan ? null : new TreeError(TreeErrorCode.TooLarge,
        $"\"/{string.Join('/', keys)}\" has {branch.Count} children; an ordered query scans at most {_maxQueryScan} children of a node without an index.");

    private static TreeError? Check(string path, string? orderByChild, JsonNode? startAt, JsonNode? endAt,
        out string[] keys, out string[] orderKeys, out TreeNode? start, out TreeNode? end)
    {
        orderKeys = [];
        start = end = null;
        if (TreeWrite.PathError(path, out keys) is { } error)
            return error;
        if (orderByChild is null || !TreePath.IsValid(orderByChild))
            return new TreeError(TreeErrorCode.InvalidPath, "Invalid order-by child path.");
        orderKeys = TreePath.Split(orderByChild);
        return Bound(startAt, out start) ?? Bound(endAt, out end);
    }

    // A bound is a leaf: ordering by an object tells nothing apart.
    private static TreeError? Bound(JsonNode? value, out TreeNode? bound)
    {
        bound = null;
        if (value is null)
            return null;
        if (value is not JsonValue || TreeValue.TryConvert(value, 0, out bound) is not null || bound is null)
            return new TreeError(TreeErrorCode.InvalidValue, "A query bound is a text, a number or a boolean.");
        return null;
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
