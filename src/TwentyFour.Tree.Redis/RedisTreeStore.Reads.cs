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
    /// The ordered query of <see cref="TreeStore.Query(string, TreeQuery)"/>. Over a collection by an indexed path it
    /// reads only the records the bucket indexes name as candidates; otherwise it reads the node and sorts it.
    /// </summary>
    public async ValueTask<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query)
    {
        var check = TreeStore.Query(null, path, query);
        if (check.Error is not null)
            return check;
        var keys = TreePath.Split(path);
        try
        {
            TreeNode? value;
            var orderBy = TreePath.Normalize(query.OrderByChild);
            if (keys.Length == 1 && _layout.IsCollection(keys[0]) && _layout.Indexes(keys[0]).Contains(orderBy))
            {
                value = await IndexCandidatesAsync(keys[0], orderBy, query).ConfigureAwait(false);
            }
            else
            {
                // Without an index the query reads every record below the path: only so many.
                if (_layout.RecordOf(keys) is null && await CountRecordsAsync(keys).ConfigureAwait(false) is var count && count > _options.MaxScan)
                {
                    var indexed = keys.Length == 1 ? string.Join(", ", _layout.Indexes(keys[0]).Select(i => "\"" + i + "\"")) : "";
                    return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.InvalidValue,
                        $"A query over \"/{string.Join('/', keys)}\" by \"{orderBy}\" would read {count} records, more than {_options.MaxScan}; "
                        + (indexed.Length > 0 ? $"order by an indexed path ({indexed})." : "no path is indexed there."));
                }
                value = await ReadNodeAsync(keys).ConfigureAwait(false);
            }
            return TreeStore.Query(RecordCodec.Wrap(keys, value), path, query);
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            return TreeResult<IReadOnlyList<DataSnapshot>>.Fail(TreeErrorCode.Unavailable, "The shared store did not answer: " + e.Message);
        }
    }

    private async Task<TreeNode?> ReadNodeAsync(string[] keys)
    {
        if (_layout.RecordOf(keys) is { } id)
        {
            var state = await _lanes.Read(id, async lane =>
            {
                var read = await LoadAsync(id).ConfigureAwait(false);
                lane.Known = read;
                return read;
            }).ConfigureAwait(false);
            return state.Value?.Find(keys.AsSpan(id.Keys.Length));
        }
        if (keys.Length == 1)
            return await ReadCollectionAsync(keys[0]).ConfigureAwait(false);
        // The root: the top-level records and every collection.
        var children = TreeBranch.EmptyChildren.ToBuilder();
        var top = await ReadCollectionAsync("").ConfigureAwait(false) as TreeBranch;
        if (top is not null)
            children.AddRange(top.Children);
        foreach (var collection in _layout.Collections)
        {
            if (await ReadCollectionAsync(collection).ConfigureAwait(false) is { } records)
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

    // Every record of a collection ("" for the top-level records), once this node's writes to them are done.
    private async Task<TreeNode?> ReadCollectionAsync(string collection)
    {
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
    // every record tied with its N-th, and every record whose value there is not a number. The caller sorts
    // them as the single node sorts a whole collection, so the answer is the same.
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
            found.AddRange((await _db.SetMembersAsync(Keys.OtherIndex(collection, b, orderBy)).ConfigureAwait(false)).Select(m => (string)m!));
            return found;
        })).ConfigureAwait(false);
        return await ReadRecordsAsync(collection, buckets.SelectMany(k => k)).ConfigureAwait(false);
    }
}
