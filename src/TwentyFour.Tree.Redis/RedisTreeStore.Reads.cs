using System.Text.Json.Nodes;

namespace TwentyFour.Tree.Redis;

public sealed partial class RedisTreeStore
{
    /// <summary>
    /// The value at <paramref name="path"/> as Redis holds it, after this node's earlier writes to it. A path above
    /// records (a collection, the root) gathers its records one by one: it is not one moment's snapshot.
    /// </summary>
    public async ValueTask<TreeResult<DataSnapshot>> ReadAsync(string path)
    {
        if (PathError(path, out var keys) is { } error)
            return new TreeResult<DataSnapshot>(null, error);
        try
        {
            var value = await ReadNodeAsync(keys).ConfigureAwait(false);
            return TreeResult<DataSnapshot>.Success(DataSnapshot.Of(path, value));
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            return TreeResult<DataSnapshot>.Fail(TreeErrorCode.Unavailable, "The shared store did not answer: " + e.Message);
        }
    }

    /// <summary>
    /// The ordered query of <see cref="TreeStore.Query(string, TreeQuery)"/>, with the same indexes and scan bound.
    /// Over a collection by an indexed path it reads only the records the bucket indexes name as candidates
    /// within the bounds; otherwise it reads the node (a collection of at most
    /// <see cref="TreeStoreOptions.MaxQueryScan"/> records) and sorts it.
    /// </summary>
    public async ValueTask<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query)
    {
        var check = TreeState.Of(null).Query(path, query);
        if (check.Error is not null)
            return check;
        var keys = TreePath.Split(path);
        try
        {
            TreeNode? value;
            var orderBy = TreePath.Normalize(query.OrderByChild);
            if (IsIndexed(keys, orderBy))
            {
                value = await IndexCandidatesAsync(keys[0], orderBy, query, new IndexRange(Bound(query.StartAt), Bound(query.EndAt))).ConfigureAwait(false);
            }
            else
            {
                var scanned = await ScanAsync(keys).ConfigureAwait(false);
                if (scanned.Error is { } large)
                    return new TreeResult<IReadOnlyList<DataSnapshot>>(null, large);
                value = scanned.Value;
            }
            return TreeState.Of(RecordCodec.Wrap(keys, value), _options.Store).Query(path, query);
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.Unavailable, "The shared store did not answer: " + e.Message);
        }
    }

    /// <summary>
    /// The count of <see cref="TreeStore.Count"/>, with the same indexes and scan bound: over a collection by an
    /// indexed path it counts in the bucket indexes, reading only the records that are neither number nor text
    /// there when the bounds reach them.
    /// </summary>
    public async ValueTask<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt, JsonNode? endAt)
    {
        var check = TreeState.Of(null).Count(path, orderByChild, startAt, endAt);
        if (check.Error is not null)
            return check;
        var keys = TreePath.Split(path);
        try
        {
            var orderBy = TreePath.Normalize(orderByChild);
            if (IsIndexed(keys, orderBy))
                return await IndexCountAsync(keys[0], orderBy, new IndexRange(Bound(startAt), Bound(endAt)), startAt, endAt).ConfigureAwait(false);
            var scanned = await ScanAsync(keys).ConfigureAwait(false);
            if (scanned.Error is { } large)
                return new TreeResult<int>(0, large);
            return TreeState.Of(RecordCodec.Wrap(keys, scanned.Value), _options.Store).Count(path, orderByChild, startAt, endAt);
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            return TreeResult<int>.Fail(TreeErrorCode.Unavailable, "The shared store did not answer: " + e.Message);
        }
    }

    // True for a collection ordered by a path the store indexes.
    private bool IsIndexed(string[] keys, string orderBy) =>
        keys.Length == 1 && _layout.IsCollection(keys[0]) && IndexesOf(keys[0]).Contains(orderBy);

    // The node a query that no index serves reads: at most so many records.
    private async Task<TreeResult<TreeNode?>> ScanAsync(string[] keys)
    {
        var max = _options.Store.MaxQueryScan;
        if (_layout.RecordOf(keys) is null && await CountRecordsAsync(keys).ConfigureAwait(false) is var count && count > max)
        {
            var indexed = keys.Length == 1 ? string.Join(", ", IndexesOf(keys[0]).Select(i => "\"" + i + "\"")) : "";
            return TreeResult<TreeNode?>.Fail(TreeErrorCode.TooLarge,
                $"\"/{string.Join('/', keys)}\" has {count} children; an ordered query scans at most {max} children of a node without an index"
                + (indexed.Length > 0 ? $" (indexed here: {indexed})." : "."));
        }
        return TreeResult<TreeNode?>.Success(await ReadNodeAsync(keys).ConfigureAwait(false));
    }

    private async Task<TreeNode?> ReadNodeAsync(string[] keys)
    {
        if (_layout.RecordOf(keys) is not { } id)
            return await ReadAboveAsync(keys, afterLanes: true).ConfigureAwait(false);
        var state = await _lanes.Read(id, async lane =>
        {
            var read = await LoadAsync(id).ConfigureAwait(false);
            lane.Known = read;
            return read;
        }).ConfigureAwait(false);
        return state.Value?.Find(keys.AsSpan(id.Keys.Length));
    }

    // A collection, or the root (the top-level records and every collection); afterLanes: once this node's
    // operations on them are done.
    private async Task<TreeNode?> ReadAboveAsync(string[] keys, bool afterLanes)
    {
        if (keys.Length == 1)
            return await ReadCollectionAsync(keys[0], afterLanes).ConfigureAwait(false);
        var children = TreeBranch.EmptyChildren.ToBuilder();
        var top = await ReadCollectionAsync("", afterLanes).ConfigureAwait(false) as TreeBranch;
        if (top is not null)
            children.AddRange(top.Children);
        foreach (var collection in _layout.Collections)
        {
            if (await ReadCollectionAsync(collection, afterLanes).ConfigureAwait(false) is { } records)
                children[collection] = records;
        }
        return TreeBranch.Create(children.ToImmutable());
    }

    // How many records lie below a path above records.
    private async Task<long> CountRecordsAsync(string[] keys)
    {
        string[] collections = keys.Length == 1 ? [keys[0]] : ["", .. _layout.Collections];
        var counts = await Task.WhenAll(collections.SelectMany(c => Enumerable.Range(0, RecordId.Buckets)
            .Select(b => _db.SetLengthAsync(Keys.Members(c, b))))).ConfigureAwait(false);
        return counts.Sum();
    }

    // Every record of a collection ("" for the top-level records); afterLanes: once this node's writes to them are done.
    private async Task<TreeNode?> ReadCollectionAsync(string collection, bool afterLanes)
    {
        if (afterLanes)
            await Task.WhenAll(_lanes.Pending(collection)).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        var buckets = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets)
            .Select(b => _db.SetMembersAsync(Keys.Members(collection, b)))).ConfigureAwait(false);
        return await ReadRecordsAsync(collection, buckets.SelectMany(m => m).Select(m => (string)m!)).ConfigureAwait(false);
    }

    private async Task<TreeNode?> ReadRecordsAsync(string collection, IEnumerable<string> recordKeys)
    {
        var ids = recordKeys.Distinct(StringComparer.Ordinal).Select(k => new RecordId(collection, k)).ToArray();
        var data = await Task.WhenAll(ids.Select(id => _db.HashGetAsync(Keys.Record(id), "d"))).ConfigureAwait(false);
        var children = TreeBranch.EmptyChildren.ToBuilder();
        for (var i = 0; i < ids.Length; i++)
        {
            if (!data[i].IsNull && RecordCodec.Decode((byte[])data[i]!, ids[i].Keys.Length) is { } value)
                children[ids[i].Key] = value;
        }
        return TreeBranch.Create(children.ToImmutable());
    }
}
