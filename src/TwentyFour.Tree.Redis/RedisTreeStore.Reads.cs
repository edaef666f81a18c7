using StackExchange.Redis;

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
    /// Over a collection by an indexed path it reads only the records the bucket indexes name as candidates;
    /// otherwise it reads the node (a collection of at most <see cref="TreeStoreOptions.MaxQueryScan"/> records)
    /// and sorts it.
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
            if (keys.Length == 1 && _layout.IsCollection(keys[0]) && IndexesOf(keys[0]).Contains(orderBy))
            {
                value = await IndexCandidatesAsync(keys[0], orderBy, query).ConfigureAwait(false);
            }
            else
            {
                // Without an index the query reads every record below the path: only so many.
                var max = _options.Store.MaxQueryScan;
                if (_layout.RecordOf(keys) is null && await CountRecordsAsync(keys).ConfigureAwait(false) is var count && count > max)
                {
                    var indexed = keys.Length == 1 ? string.Join(", ", IndexesOf(keys[0]).Select(i => "\"" + i + "\"")) : "";
                    return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.TooLarge,
                        $"\"/{string.Join('/', keys)}\" has {count} children; an ordered query scans at most {max} children of a node without an index"
                        + (indexed.Length > 0 ? $" (indexed here: {indexed})." : "."));
                }
                value = await ReadNodeAsync(keys).ConfigureAwait(false);
            }
            return TreeState.Of(RecordCodec.Wrap(keys, value), _options.Store).Query(path, query);
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.Unavailable, "The shared store did not answer: " + e.Message);
        }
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

    // The records that can be among the first (or last) N by an indexed path: each bucket's N best numbers and
    // N best texts, every record tied with either's N-th, and every record whose value there is neither. The
    // caller sorts them as the single node sorts a whole collection, so the answer is the same.
    private async Task<TreeNode?> IndexCandidatesAsync(string collection, string orderBy, TreeQuery query)
    {
        var order = query.FromLast ? Order.Descending : Order.Ascending;
        var buckets = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets).Select(async b =>
        {
            var numbers = Keys.NumberIndex(collection, b, orderBy);
            var best = await _db.SortedSetRangeByRankWithScoresAsync(numbers, 0, query.Limit - 1, order).ConfigureAwait(false);
            var found = best.Select(e => (string)e.Element!).ToList();
            if (best.Length == query.Limit)
            {
                var edge = best[^1].Score;
                found.AddRange((await _db.SortedSetRangeByScoreAsync(numbers, edge, edge).ConfigureAwait(false)).Select(m => (string)m!));
            }
            var texts = Keys.TextIndex(collection, b, orderBy);
            var firstTexts = await _db.SortedSetRangeByValueAsync(texts, order: order, take: query.Limit).ConfigureAwait(false);
            found.AddRange(firstTexts.Select(m => IndexEntry.KeyOf((byte[])m!)));
            if (firstTexts.Length == query.Limit)
            {
                var edge = (byte[])firstTexts[^1]!;
                var tied = await _db.SortedSetRangeByValueAsync(texts, IndexEntry.StartOf(edge), IndexEntry.EndOf(edge), Exclude.Stop).ConfigureAwait(false);
                found.AddRange(tied.Select(m => IndexEntry.KeyOf((byte[])m!)));
            }
            found.AddRange((await _db.SetMembersAsync(Keys.OtherIndex(collection, b, orderBy)).ConfigureAwait(false)).Select(m => (string)m!));
            return found;
        })).ConfigureAwait(false);
        return await ReadRecordsAsync(collection, buckets.SelectMany(k => k)).ConfigureAwait(false);
    }
}
