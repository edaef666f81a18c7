using System.Text.Json.Nodes;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

public sealed partial class RedisTreeStore
{
    // The records that can be among the first (or last) N within the range by an indexed path: each bucket's N
    // best numbers and N best texts within it, every record tied with either's N-th, and, where the range reaches
    // them, every record whose value there is neither. The caller sorts and bounds them as the single node does
    // a whole collection, so the answer is the same.
    private async Task<TreeNode?> IndexCandidatesAsync(string collection, string orderBy, TreeQuery query, IndexRange range)
    {
        await AfterLanesAsync(collection).ConfigureAwait(false);
        var order = query.FromLast ? Order.Descending : Order.Ascending;
        var buckets = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets).Select(async b =>
        {
            var found = new List<string>();
            if (range.Numbers)
            {
                var numbers = Keys.NumberIndex(collection, b, orderBy);
                var best = await _db.SortedSetRangeByScoreWithScoresAsync(numbers, range.Low, range.High, order: order, take: query.Limit).ConfigureAwait(false);
                found.AddRange(best.Select(e => (string)e.Element!));
                if (best.Length == query.Limit)
                {
                    var edge = best[^1].Score;
                    found.AddRange((await _db.SortedSetRangeByScoreAsync(numbers, edge, edge).ConfigureAwait(false)).Select(m => (string)m!));
                }
            }
            if (range.Texts)
            {
                var texts = Keys.TextIndex(collection, b, orderBy);
                var firstTexts = await _db.SortedSetRangeByValueAsync(texts, range.TextMin, range.TextMax, Exclude.Stop, order, take: query.Limit).ConfigureAwait(false);
                found.AddRange(firstTexts.Select(m => IndexEntry.KeyOf((byte[])m!)));
                if (firstTexts.Length == query.Limit)
                {
                    var edge = (byte[])firstTexts[^1]!;
                    var tied = await _db.SortedSetRangeByValueAsync(texts, IndexEntry.StartOf(edge), IndexEntry.EndOf(edge), Exclude.Stop).ConfigureAwait(false);
                    found.AddRange(tied.Select(m => IndexEntry.KeyOf((byte[])m!)));
                }
            }
            if (range.Others)
                found.AddRange((await _db.SetMembersAsync(Keys.OtherIndex(collection, b, orderBy)).ConfigureAwait(false)).Select(m => (string)m!));
            return found;
        })).ConfigureAwait(false);
        return await ReadRecordsAsync(collection, buckets.SelectMany(k => k)).ConfigureAwait(false);
    }

    // The count of an indexed path within the range: the numbers and texts counted in each bucket's sorted sets,
    // and, where the range reaches them, the others read and counted as the single node counts.
    private async Task<TreeResult<int>> IndexCountAsync(string collection, string orderBy, IndexRange range, JsonNode? startAt, JsonNode? endAt)
    {
        await AfterLanesAsync(collection).ConfigureAwait(false);
        var counts = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets).Select(async b =>
        {
            var numbers = range.Numbers ? _db.SortedSetLengthAsync(Keys.NumberIndex(collection, b, orderBy), range.Low, range.High) : Task.FromResult(0L);
            var texts = range.Texts ? _db.SortedSetLengthByValueAsync(Keys.TextIndex(collection, b, orderBy), range.TextMin, range.TextMax, Exclude.Stop) : Task.FromResult(0L);
            return await numbers.ConfigureAwait(false) + await texts.ConfigureAwait(false);
        })).ConfigureAwait(false);
        var counted = counts.Sum();
        if (range.Others)
        {
            var others = await Task.WhenAll(Enumerable.Range(0, RecordId.Buckets)
                .Select(b => _db.SetMembersAsync(Keys.OtherIndex(collection, b, orderBy)))).ConfigureAwait(false);
            var records = await ReadRecordsAsync(collection, others.SelectMany(m => m).Select(m => (string)m!)).ConfigureAwait(false);
            var among = TreeState.Of(RecordCodec.Wrap([collection], records), _options.Store).Count(collection, orderBy, startAt, endAt);
            if (among.Error is not null)
                return among;
            counted += among.Value;
        }
        return TreeResult<int>.Success(checked((int)counted));
    }

    // This node's writes to the collection are in Redis before it is read through an index.
    private async Task AfterLanesAsync(string collection) =>
        await Task.WhenAll(_lanes.Pending(collection)).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);

    // A bound the tree's checks accepted, as a tree value.
    private static TreeNode? Bound(JsonNode? value)
    {
        _ = TreeValue.TryConvert(value, 0, out var bound);
        return bound;
    }
}
