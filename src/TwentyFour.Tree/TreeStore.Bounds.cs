/*
 * Measures the records a commit touches by their ByteSize and reports the first one over
 * Options.MaxRecordBytes, or null. A change at or below record depth checks the single record
 * enclosing it; a shallower one descends recursively to record depth.
 */
namespace TwentyFour.Tree;

public sealed partial class TreeStore
{
    // The first record the commit grows past the bound: the record around each changed path, or, for a change
    // above record depth, every record below it.
    private TreeError? OversizedRecord(TreeNode? before, TreeNode? after, List<Change> changes)
    {
        var depth = Options.RecordDepth;
        for (var i = 0; i < changes.Count; i++)
        {
            var keys = changes[i].Keys;
            // With a depth of 2, a change at "a" checks each child of "a", while one at "a/b/c"
            // checks only "a/b".
            if (keys.Length < depth)
            {
                if (OversizedBelow(after?.Find(keys), [.. keys], depth - keys.Length) is { } error)
                    return error;
                continue;
            }
            var record = after?.Find(keys.AsSpan(0, depth));
            // A record already over the bound may still shrink or keep its size; one absent before
            // counts as 0 bytes.
            if (record is not null && record.ByteSize > Options.MaxRecordBytes && record.ByteSize > (before?.Find(keys.AsSpan(0, depth))?.ByteSize ?? 0))
                return TooLarge(keys.AsSpan(0, depth), record.ByteSize);
        }
        return null;
    }

    private TreeError? OversizedBelow(TreeNode? node, List<string> keys, int below)
    {
        if (node is null)
            return null;
        // A leaf above record depth has nothing below it, so it is measured as a record itself.
        if (below == 0 || node is TreeLeaf)
            return node.ByteSize > Options.MaxRecordBytes ? TooLarge([.. keys], node.ByteSize) : null;
        foreach (var (key, child) in ((TreeBranch)node).Children)
        {
            keys.Add(key);
            var error = OversizedBelow(child, keys, below - 1);
            // The list is shared by the whole walk, so each key must come off before the next
            // sibling is named.
            keys.RemoveAt(keys.Count - 1);
            if (error is not null)
                return error;
        }
        return null;
    }

    private TreeError TooLarge(ReadOnlySpan<string> record, long bytes) =>
        new(TreeErrorCode.TooLarge, $"The record \"/{string.Join('/', record.ToArray())}\" would hold {bytes} bytes; a record holds at most {Options.MaxRecordBytes}.");
}
