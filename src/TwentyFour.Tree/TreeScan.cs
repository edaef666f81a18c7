namespace TwentyFour.Tree;

/// <summary>An ordered query answered by scanning every child of the node (no index on it).</summary>
internal static class TreeScan
{
    /// <summary>
    /// The first (or last) <see cref="TreeQuery.Limit"/> children of <paramref name="branch"/> at
    /// <paramref name="keys"/>, ordered by the value at <paramref name="orderKeys"/>, in ascending order.
    /// </summary>
    public static DataSnapshot[] Select(TreeBranch branch, string[] keys, string[] orderKeys, TreeQuery query)
    {
        var kept = Select(branch, orderKeys, query.Limit, query.FromLast);
        var result = new DataSnapshot[kept.Count];
        for (var i = 0; i < kept.Count; i++)
            result[i] = new DataSnapshot([.. keys, kept[i].Key], kept[i].Node);
        return result;
    }

    // A small limit uses one pass with a sorted buffer of that size, so a top-10 over a large node costs
    // O(n log 10) rather than a full sort.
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
            var order = TreeValueOrder.Instance.Compare(x.Order, y.Order);
            return order != 0 ? order : TreeKeyComparer.Instance.Compare(x.Key, y.Key);
        }
    }
}
