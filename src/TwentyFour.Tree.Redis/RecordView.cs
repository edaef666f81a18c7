namespace TwentyFour.Tree.Redis;

/// <summary>
/// The tree as the check of a write to one record sees it: that record as it is before the write (the batch's
/// throwaway store), every other record and every lookup as Redis holds it (<see cref="CrossReads"/>).
/// </summary>
internal sealed class RecordView(ITreeView record, RecordId id, RecordLayout layout, CrossReads reads) : ITreeView
{
    public TreeNode? Find(ReadOnlySpan<string> keys)
    {
        if (layout.RecordOf(keys) is not { } other)
        {
            // Above records: the node gathered from Redis, holding this write's record as it is here.
            if (!reads.TryAbove(keys, out var node))
                return null;
            var own = id.Keys;
            return own.AsSpan(0, keys.Length).SequenceEqual(keys) ? RecordCodec.Put(node, own.AsSpan(keys.Length), record.Find(own)) : node;
        }
        if (other == id)
            return record.Find(keys);
        return reads.TryRecord(other, out var value) ? value?.Find(keys[other.Keys.Length..]) : null;
    }

    public IReadOnlyList<string> ChildrenWhere(ReadOnlySpan<string> collection, ReadOnlySpan<string> child, TreeNode value, int max)
    {
        if (collection.Length != 1 || !layout.IsCollection(collection[0]))
            return TreeState.Of(Find(collection)).ChildrenWhere([], child, value, max);
        if (!reads.TryLookup(collection[0], child, value, out var found))
            return [];
        var keys = new List<string>(found);
        if (id.Collection == collection[0])
        {
            // Redis holds this record as it was committed; the check sees it as the batch has it.
            keys.Remove(id.Key);
            if (record.Find(id.Keys) is { } mine && TreeValueOrder.Instance.Compare(mine.Find(child), value) == 0)
                keys.Add(id.Key);
        }
        keys.Sort(TreeKeyComparer.Instance);
        return keys.Count > max ? keys.GetRange(0, max) : keys;
    }
}
