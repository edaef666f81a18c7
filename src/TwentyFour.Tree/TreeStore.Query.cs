namespace TwentyFour.Tree;

public sealed partial class TreeStore
{
    /// <summary>
    /// The children of <paramref name="path"/> ordered by the value at <see cref="TreeQuery.OrderByChild"/>
    /// ("" orders by the child's own value), ties by key, keeping the first or last <see cref="TreeQuery.Limit"/>;
    /// the result is always in ascending order. Values order as: absent, false, true, numbers, texts, objects.
    /// </summary>
    public TreeResult<IReadOnlyList<DataSnapshot>> Query(string path, TreeQuery query) =>
        Query(Root, path, query);

    /// <summary>Runs <paramref name="query"/> over <paramref name="root"/>, as <see cref="Query(string, TreeQuery)"/> does.</summary>
    public static TreeResult<IReadOnlyList<DataSnapshot>> Query(TreeNode? root, string path, TreeQuery query)
    {
        if (TreeWrite.PathError(path, out var keys) is { } error)
            return new TreeResult<IReadOnlyList<DataSnapshot>>(null, error);
        if (query.OrderByChild is null || !TreePath.IsValid(query.OrderByChild))
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.InvalidPath, "Invalid order-by child path.");
        if (query.Limit <= 0)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.InvalidValue, "A query limit must be at least 1.");
        if (root?.Find(keys) is not TreeBranch branch)
            return TreeResult<IReadOnlyList<DataSnapshot>>.Success([]);

        var orderKeys = TreePath.Split(query.OrderByChild);
        var items = new List<(string Key, TreeNode Node, TreeNode? Order)>(branch.Count);
        foreach (var (key, child) in branch.Children)
            items.Add((key, child, child.Find(orderKeys)));
        // Children come in key order already, so a stable sort on the order value breaks ties by key.
        var sorted = items.OrderBy(i => i.Order, OrderComparer.Instance).ToList();
        var take = Math.Min(query.Limit, sorted.Count);
        var start = query.FromLast ? sorted.Count - take : 0;
        var result = new DataSnapshot[take];
        for (var i = 0; i < take; i++)
        {
            var (key, node, _) = sorted[start + i];
            result[i] = new DataSnapshot([.. keys, key], node);
        }
        return TreeResult<IReadOnlyList<DataSnapshot>>.Success(result);
    }

    private sealed class OrderComparer : IComparer<TreeNode?>
    {
        public static readonly OrderComparer Instance = new();

        public int Compare(TreeNode? x, TreeNode? y)
        {
            var rank = Rank(x).CompareTo(Rank(y));
            if (rank != 0)
                return rank;
            return (x, y) switch
            {
                (TreeLeaf a, TreeLeaf b) when a.Kind == TreeNodeKind.Number => a.NumberValue.CompareTo(b.NumberValue),
                (TreeLeaf a, TreeLeaf b) when a.Kind == TreeNodeKind.String => string.CompareOrdinal(a.Text, b.Text),
                _ => 0,
            };
        }

        private static int Rank(TreeNode? node) => node switch
        {
            null => 0,
            TreeLeaf { Kind: TreeNodeKind.Boolean } b => b.BooleanValue ? 2 : 1,
            TreeLeaf { Kind: TreeNodeKind.Number } => 3,
            TreeLeaf => 4,
            _ => 5,
        };
    }
}
