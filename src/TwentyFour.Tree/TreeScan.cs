namespace TwentyFour.Tree;

/// <summary>An ordered query answered by scanning every child of the node (no index on it).</summary>
internal static class TreeScan
{
    /// <summary>
    /// The first (or last) <see cref="TreeQuery.Limit"/> children of <paramref name="branch"/> at
    /// <paramref name="keys"/> whose value at <paramref name="orderKeys"/> lies from <paramref name="start"/> to
    /// <paramref name="end"/> (included; null: unbounded), ordered by that value, in ascending order.
    /// </summary>
    public static DataSnapshot[] Select(TreeBranch branch, string[] keys, string[] orderKeys, TreeQuery query, TreeNode? start = null, TreeNode? end = null)
    {
        var kept = Select(branch, orderKeys, query.Limit, query.FromLast, start, end);
        var result = new DataSnapshot[kept.Count];
        for (var i = 0; i < kept.Count; i++)
            result[i] = new DataSnapshot([.. keys, kept[i].Key], kept[i].Node);
        return result;
    }

    /// <summary>The number of children of <paramref name="branch"/> whose value at <paramref name="orderKeys"/> lies within the bounds.</summary>
    public static int Count(TreeBranch branch, string[] orderKeys, TreeNode? start, TreeNode? end)
    {
        var count = 0;
        foreach (var (_, child) in branch.Children)
        {
            if (InRange(child.Find(orderKeys), start, end))
                count++;
        }
        return count;
    }

    private static bool InRange(TreeNode? order, TreeNode? start, TreeNode? end) =>
        (start is null || TreeValueOrder.Instance.Compare(order, start) >= 0)
        && (end is null || TreeValueOrder.Instance.Compare(order, end) <= 0);

    // A small limit uses one pass with a sorted buffer of that size, so a top-10 over a large node costs
    // O(n log 10) rather than a full sort.
    private static List<Ranked> Select(TreeBranch branch, string[] orderKeys, int limit, bool fromLast, TreeNode? start, TreeNode? end)
    {
        if (limit > 64 || limit >= branch.Count)
        {
            var all = new List<Ranked>(branch.Count);
            foreach (var (key, child) in branch.Children)
            {
                var order = child.Find(orderKeys);
                if (InRange(order, start, end))
                    all.Add(new Ranked(key, child, order));
            }
            all.Sort(RankedComparer.Instance);
            var take = Math.Min(limit, all.Count);
            return all.GetRange(fromLast ? all.Count - take : 0, take);
        }
        var kept = new List<Ranked>(Math.Min(limit, branch.Count));
        foreach (var (key, child) in branch.Children)
        {
            var item = new Ranked(key, child, child.Find(orderKeys));
            if (!InRange(item.Order, start, end))
                continue;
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
            var order = TreeValueOrder.Instance.Compare(x.Order, y.Order);
            return order != 0 ? order : TreeKeyComparer.Instance.Compare(x.Key, y.Key);
        }
    }
}
