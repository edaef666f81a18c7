using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

public sealed partial class RedisTreeStore
{
    // Runs of a batch's checks before they stop asking for other records; the game's rules need three at most
    // (a player's rooms, then a field of each).
    private const int MaxCheckRuns = 8;

    // The indexed order-by paths of each collection (normalised): the store's indexes on a collection's children.
    private static Dictionary<string, string[]> CollectionIndexes(RecordLayout layout, TreeStoreOptions store) =>
        store.Indexes
            .Select(i => (Path: TreePath.Split(i.Path), OrderBy: TreePath.Normalize(i.OrderBy)))
            .Where(i => i.Path.Length == 1 && layout.IsCollection(i.Path[0]))
            .GroupBy(i => i.Path[0], StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(i => i.OrderBy).Distinct(StringComparer.Ordinal).ToArray(), StringComparer.Ordinal);

    private string[] IndexesOf(string collection) => _indexes.TryGetValue(collection, out var paths) ? paths : [];

    // The validator of one write to the record id, shown the tree as RecordView shows it.
    private TreeWriteValidator? Checked(TreeWriteValidator? validator, RecordId id, CrossReads reads) =>
        validator is null ? null : (write, before, after) => validator(write, new RecordView(before, id, _layout, reads), after);

    /// <summary>A record as Redis holds it, read at once (a check's read never waits in a lane: two lanes could wait for each other).</summary>
    internal async Task<TreeNode?> FetchRecordAsync(RecordId id) => (await LoadAsync(id).ConfigureAwait(false)).Value;

    /// <summary>A node above records (a collection, the root) gathered as Redis holds it.</summary>
    internal Task<TreeNode?> FetchAboveAsync(string[] keys) => ReadAboveAsync(keys, afterLanes: false);

    /// <summary>The keys of the records of <paramref name="collection"/> whose value at <paramref name="child"/> equals <paramref name="value"/>.</summary>
    internal async Task<string[]> FetchLookupAsync(string collection, string[] child, TreeNode value)
    {
        var orderBy = string.Join('/', child);
        var indexed = IndexesOf(collection).Contains(orderBy);
        if (indexed && value is TreeLeaf { Kind: TreeNodeKind.Number } number)
        {
            var buckets = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets).Select(b =>
                _db.SortedSetRangeByScoreAsync(Keys.NumberIndex(collection, b, orderBy), number.NumberValue, number.NumberValue))).ConfigureAwait(false);
            return [.. buckets.SelectMany(m => m).Select(m => (string)m!)];
        }
        if (indexed && value is TreeLeaf { Kind: TreeNodeKind.String } text)
        {
            var start = IndexEntry.TextStart(text.Text);
            var end = IndexEntry.TextEnd(text.Text);
            var buckets = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets).Select(b =>
                _db.SortedSetRangeByValueAsync(Keys.TextIndex(collection, b, orderBy), start, end, Exclude.Stop))).ConfigureAwait(false);
            return [.. buckets.SelectMany(m => m).Select(m => IndexEntry.KeyOf((byte[])m!))];
        }
        // Any other value is among the index's others, or, without an index, anywhere in the collection.
        TreeNode? candidates;
        if (indexed)
        {
            var buckets = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets).Select(b =>
                _db.SetMembersAsync(Keys.OtherIndex(collection, b, orderBy)))).ConfigureAwait(false);
            candidates = await ReadRecordsAsync(collection, buckets.SelectMany(m => m).Select(m => (string)m!)).ConfigureAwait(false);
        }
        else
        {
            candidates = await ReadCollectionAsync(collection, afterLanes: false).ConfigureAwait(false);
        }
        return [.. TreeState.Of(candidates).ChildrenWhere([], child, value, int.MaxValue)];
    }
}
