using System.Collections.Immutable;

namespace TwentyFour.Tree;

/// <summary>
/// The state of one <see cref="TreeIndex"/> as of one commit: every child of the indexed node as (value at the
/// order path, key), sorted as queries order them. Immutable; a commit that moves no entry keeps the same instance.
/// </summary>
internal sealed class OrderedIndex
{
    private static readonly EntryComparer _comparer = new();

    private OrderedIndex(TreeIndex definition, string[] pathKeys, string[] orderKeys, ImmutableSortedSet<Entry> entries)
    {
        Definition = definition;
        PathKeys = pathKeys;
        OrderKeys = orderKeys;
        Entries = entries;
    }

    public TreeIndex Definition { get; }

    public string[] PathKeys { get; }

    public string[] OrderKeys { get; }

    public ImmutableSortedSet<Entry> Entries { get; }

    /// <summary>The index of <paramref name="definition"/> over <paramref name="root"/>.</summary>
    public static OrderedIndex Build(TreeIndex definition, TreeNode? root) =>
        Build(definition, TreePath.Split(definition.Path), TreePath.Split(definition.OrderBy), root);

    /// <summary>True when this index orders the children of <paramref name="path"/> by <paramref name="orderBy"/>.</summary>
    public bool Serves(ReadOnlySpan<string> path, ReadOnlySpan<string> orderBy) =>
        path.SequenceEqual(PathKeys) && orderBy.SequenceEqual(OrderKeys);

    /// <summary>This index after a commit that made <paramref name="changes"/>, turning <paramref name="before"/> into <paramref name="after"/>.</summary>
    public OrderedIndex Apply(TreeNode? before, TreeNode? after, List<TreeStore.Change> changes)
    {
        ImmutableSortedSet<Entry>.Builder? moved = null;
        for (var i = 0; i < changes.Count; i++)
        {
            var keys = changes[i].Keys;
            if (keys.Length <= PathKeys.Length)
            {
                // The indexed node itself, or something above it, was replaced.
                if (keys.AsSpan().SequenceEqual(PathKeys.AsSpan(0, keys.Length)))
                    return Build(Definition, PathKeys, OrderKeys, after);
                continue;
            }
            if (!keys.AsSpan(0, PathKeys.Length).SequenceEqual(PathKeys))
                continue;
            var key = keys[PathKeys.Length];
            var old = before?.Find(PathKeys)?.Child(key);
            var now = after?.Find(PathKeys)?.Child(key);
            var oldOrder = old?.Find(OrderKeys);
            var newOrder = now?.Find(OrderKeys);
            if ((old is null) == (now is null) && TreeNode.ValueEquals(oldOrder, newOrder))
                continue;
            moved ??= Entries.ToBuilder();
            if (old is not null)
                moved.Remove(new Entry(oldOrder, key));
            if (now is not null)
                moved.Add(new Entry(newOrder, key));
        }
        return moved is null ? this : new OrderedIndex(Definition, PathKeys, OrderKeys, moved.ToImmutable());
    }

    /// <summary>The keys of the entries whose order value equals <paramref name="value"/>, at most <paramref name="max"/>.</summary>
    public IReadOnlyList<string> KeysWhere(TreeNode value, int max)
    {
        var keys = new List<string>();
        var at = Entries.IndexOf(new Entry(value, null));
        for (var i = at < 0 ? ~at : at; i < Entries.Count && keys.Count < max; i++)
        {
            var entry = Entries[i];
            if (TreeValueOrder.Instance.Compare(entry.Order, value) != 0)
                break;
            keys.Add(entry.Key!);
        }
        return keys;
    }

    /// <summary>
    /// The positions in <see cref="Entries"/> of the first entry whose order value lies from <paramref name="start"/>
    /// to <paramref name="end"/> (included; null: unbounded) and of the first one past them; O(log n).
    /// </summary>
    public (int From, int To) Range(TreeNode? start, TreeNode? end)
    {
        var from = start is null ? 0 : Position(new Entry(start, null));
        var to = end is null ? Entries.Count : Position(new Entry(end, null, After: true));
        return (from, Math.Max(from, to));
    }

    private int Position(Entry lookup)
    {
        var at = Entries.IndexOf(lookup);
        return at >= 0 ? at : ~at;
    }

    private static OrderedIndex Build(TreeIndex definition, string[] pathKeys, string[] orderKeys, TreeNode? root)
    {
        var entries = root?.Find(pathKeys) is TreeBranch node
            ? ImmutableSortedSet.CreateRange(_comparer, node.Children.Select(c => new Entry(c.Value.Find(orderKeys), c.Key)))
            : ImmutableSortedSet.Create<Entry>(_comparer);
        return new OrderedIndex(definition, pathKeys, orderKeys, entries);
    }

    /// <summary>
    /// One child: its value at the order path (null: absent) and its key. A lookup has no key and stands before
    /// every key of its order value, or after every one with <paramref name="After"/>.
    /// </summary>
    internal readonly record struct Entry(TreeNode? Order, string? Key, bool After = false);

    private sealed class EntryComparer : IComparer<Entry>
    {
        public int Compare(Entry x, Entry y)
        {
            var order = TreeValueOrder.Instance.Compare(x.Order, y.Order);
            if (order != 0)
                return order;
            if (x.Key is null || y.Key is null)
                return Edge(x).CompareTo(Edge(y));
            return TreeKeyComparer.Instance.Compare(x.Key, y.Key);
        }

        private static int Edge(Entry entry) => entry.Key is not null ? 0 : entry.After ? 1 : -1;
    }
}
