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
        var kept = Select(branch, orderKeys, query.Limit, query.FromLast);
        var result = new DataSnapshot[kept.Count];
        for (var i = 0; i < kept.Count; i++)
            result[i] = new DataSnapshot([.. keys, kept[i].Key], kept[i].Node);
        return TreeResult<IReadOnlyList<DataSnapshot>>.Success(result);
    }

    // Keeps the first (or last) `limit` children in ascending order. A small limit uses one pass with a sorted
    // buffer of that size, so a top-10 over a large node costs O(n log 10) rather than a full sort.
    private static List<Ranked> Select(TreeBranch branch, string[] orderKeys, int limit, bool fromLast)
    {
        if (limit > 64 || limit >= branch.Count)
        {
            var all = new List<Ranked>(branch.Count);
            foreach (var (key, child) in branch.Children)
                all.Add(new Ranked(key, child, child.Find(orderKeys)));
            all.Sort(RankedComparer.Instance);
            var take = Math.Min(limit, all.Count);
            return all.GetRange(fromLast ? all.Count - take : 0, take);
        }
        var kept = new List<Ranked>(Math.Min(limit, branch.Count));
        foreach (var (key, child) in branch.Children)
        {
            var item = new Ranked(key, child, child.Find(orderKeys));
            if (kept.Count == limit)
            {
                if (fromLast ? RankedComparer.Instance.Compare(item, kept[0]) <= 0 : RankedComparer.Instance.Compare(item, kept[^1]) >= 0)
                    continue;
                kept.RemoveAt(fromLast ? 0 : kept.Count - 1);
            }
            var at = kept.BinarySearch(item, RankedComparer.Instance);
            kept.Insert(at < 0 ? ~at : at, item);
        }
        return kept;
    }

    private readonly record struct Ranked(string Key, TreeNode Node, TreeNode? Order);

    private sealed class RankedComparer : IComparer<Ranked>
    {
        public static readonly RankedComparer Instance = new();

        public int Compare(Ranked x, Ranked y)
        {
            var order = OrderComparer.Instance.Compare(x.Order, y.Order);
            return order != 0 ? order : TreeKeyComparer.Instance.Compare(x.Key, y.Key);
        }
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
