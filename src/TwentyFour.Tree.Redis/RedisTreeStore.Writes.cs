using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

public sealed partial class RedisTreeStore
{
    // Lost races on one record after which a node claims it for its next attempt.
    private const int ClaimAfter = 6;

    private readonly string _nodeId = Guid.NewGuid().ToString("N");

    /// <summary>
    /// Applies <paramref name="write"/> to the one record it changes, atomically. A write that spans records (at
    /// the root, at a collection, or an update whose children lie in several records) is refused when it is checked
    /// by <paramref name="validator"/> (a player's), and applied record by record, each atomically but the whole
    /// not, when it is not (the operator's seed and admin commands).
    /// </summary>
    public Task<TreeResult> ApplyAsync(TreeWrite write, TreeWriteValidator? validator = null)
    {
        if (_disposed)
            return Task.FromResult(TreeResult.Fail(TreeErrorCode.Unavailable, "The database is closed."));
        if (SingleRecord(write) is { } id)
            return _lanes.Write(id, new RecordLanes.PendingWrite(write, validator), CommitAsync);
        if (validator is not null)
        {
            return Task.FromResult(TreeResult.Fail(TreeErrorCode.PermissionDenied,
                $"a player's write changes one record at a time on this server; \"/{write.Path}\" spans several"));
        }
        if (write.Kind == TreeWriteKind.SetIf)
            return Task.FromResult(TreeResult.Fail(TreeErrorCode.InvalidPath, "A conditional set compares one record; \"/" + write.Path + "\" spans several."));
        return ApplyPerRecordAsync(write);
    }

    private RecordId? SingleRecord(TreeWrite write)
    {
        RecordId? found = null;
        for (var t = 0; t < write.Targets.Count; t++)
        {
            if (_layout.RecordOf(write.Targets[t].Keys) is not { } id || (found is { } other && other != id))
                return null;
            found = id;
        }
        return found;
    }

    // Applies the batch's writes in order to the record as last seen, each checked as on a single node, and
    // commits the outcome in one compare-and-set; when another node changed the record first, all of them are
    // applied again to what it holds now. Refusals and a batch that changes nothing stand only on a fresh read.
    private async Task<bool> CommitAsync(RecordLanes.Lane lane, RecordLanes.WriteBatch batch)
    {
        var id = lane.Id;
        var keys = id.Keys;
        var writes = batch.Writes;
        var results = new TreeResult[writes.Count];
        try
        {
            // A value this node already holds saves a read; the compare-and-set tells when it was stale.
            var state = lane.Known ?? FeedState(id);
            var fresh = false;
            if (state is null)
            {
                state = await LoadAsync(id).ConfigureAwait(false);
                fresh = true;
            }
            var reads = new CrossReads(this);
            for (var attempt = 1; ; attempt++)
            {
                var known = state.Value;
                var (states, after, refused) = await ApplyBatchAsync(id, known.Value, writes, results, reads).ConfigureAwait(false);
                var unchanged = states.Count == 0;
                if ((refused || unchanged) && !fresh)
                {
                    state = await LoadAsync(id).ConfigureAwait(false);
                    lane.Known = state;
                    fresh = true;
                    continue;
                }
                if (unchanged)
                    break;
                Interlocked.Increment(ref _scripts);
                var answer = (RedisResult[])(await _db.ScriptEvaluateAsync(RedisScripts.Commit, CommitKeys(id), CommitArgs(id, known, states, claim: attempt >= ClaimAfter)).ConfigureAwait(false))!;
                if ((int)answer[0] == 1)
                {
                    var version = (long)answer[1];
                    lane.Known = new RecordState(version.ToString(CultureInfo.InvariantCulture), after);
                    Interlocked.Add(ref _sequence, states.Count);
                    for (var i = 0; i < states.Count; i++)
                        OfferToFeed(id, version - states.Count + 1 + i, states[i]);
                    break;
                }
                state = new RecordState((string)answer[1]!, RecordCodec.Decode((byte[])answer[2]!, keys.Length));
                lane.Known = state;
                fresh = true;
                if (attempt == _options.MaxAttempts)
                {
                    Array.Fill(results, TreeResult.Fail(TreeErrorCode.Unavailable, $"\"/{id.Path}\" kept changing under this write; try again."));
                    break;
                }
                // Two nodes that keep meeting on one record take turns rather than collide again at once; past
                // ClaimAfter lost races, the next failed attempt claims the record for this node's next one.
                if (attempt >= 4)
                    await Task.Delay(TimeSpan.FromMilliseconds(Random.Shared.Next(1, Math.Min(attempt, 20))), _options.Time).ConfigureAwait(false);
                if (attempt % 16 == 0)
                    _log.LogInformation("Writes to {Record} have lost {Attempts} races with other nodes", id.Path, attempt);
            }
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            lane.Known = null;
            Array.Fill(results, Unavailable(e));
        }
        for (var i = 0; i < writes.Count; i++)
            writes[i].Done.TrySetResult(results[i]);
        return true;
    }

    // Applies the writes in order to the record holding before, each checked as on a single node (bounds, then
    // the validator), into results; answers every state the record goes through (each a commit of its own,
    // which listeners hear), the last, and whether any write was refused. Checks that ask for other records
    // are run again once those are fetched.
    private async Task<(List<TreeNode?> States, TreeNode? After, bool Refused)> ApplyBatchAsync(
        RecordId id, TreeNode? before, List<RecordLanes.PendingWrite> writes, TreeResult[] results, CrossReads reads)
    {
        var keys = id.Keys;
        for (var run = 1; ; run++)
        {
            var store = new TreeStore(new SnapshotStorage(RecordCodec.Wrap(keys, before)), _recordOptions);
            var refused = false;
            var states = new List<TreeNode?>(writes.Count);
            var after = before;
            for (var i = 0; i < writes.Count; i++)
            {
                results[i] = await store.ApplyAsync(writes[i].Write, Checked(writes[i].Validator, id, reads)).ConfigureAwait(false);
                refused |= !results[i].Ok;
                var now = store.Root?.Find(keys);
                if (!ReferenceEquals(now, after) && !TreeNode.ValueEquals(now, after))
                    states.Add(now);
                after = now;
            }
            if (!reads.Missing)
                return (states, after, refused);
            if (run == MaxCheckRuns)
            {
                var failed = TreeResult.Fail(TreeErrorCode.Unavailable, $"The checks of a write to \"/{id.Path}\" kept asking for more records; try again.");
                Array.Fill(results, failed);
                return ([], before, true);
            }
            await reads.FetchAsync().ConfigureAwait(false);
        }
    }

    private async Task<RecordState> LoadAsync(RecordId id)
    {
        var fields = await _db.HashGetAsync(Keys.Record(id), ["v", "d"]).ConfigureAwait(false);
        return fields[0].IsNull
            ? new RecordState("0", null)
            : new RecordState((string)fields[0]!, RecordCodec.Decode((byte[])fields[1]!, id.Keys.Length));
    }

    private RedisKey[] CommitKeys(RecordId id)
    {
        var indexes = id.Collection.Length == 0 ? [] : IndexesOf(id.Collection);
        var keys = new RedisKey[4 + (3 * indexes.Length)];
        keys[0] = Keys.Record(id);
        keys[1] = Keys.Sequence(id.Collection, id.Bucket);
        keys[2] = Keys.Members(id.Collection, id.Bucket);
        keys[3] = Keys.Claim(id);
        for (var i = 0; i < indexes.Length; i++)
        {
            keys[4 + (3 * i)] = Keys.NumberIndex(id.Collection, id.Bucket, indexes[i]);
            keys[5 + (3 * i)] = Keys.TextIndex(id.Collection, id.Bucket, indexes[i]);
            keys[6 + (3 * i)] = Keys.OtherIndex(id.Collection, id.Bucket, indexes[i]);
        }
        return keys;
    }

    private RedisValue[] CommitArgs(RecordId id, RecordState known, List<TreeNode?> states, bool claim)
    {
        var indexes = id.Collection.Length == 0 ? [] : IndexesOf(id.Collection);
        var n = states.Count;
        var args = new RedisValue[6 + n + (2 * indexes.Length)];
        args[0] = known.Version;
        args[1] = n;
        for (var i = 0; i < n; i++)
            args[2 + i] = RecordCodec.Encode(states[i]);
        args[2 + n] = id.Key;
        args[3 + n] = Keys.Channel(id);
        args[4 + n] = _nodeId;
        args[5 + n] = claim ? "1" : "0";
        for (var i = 0; i < indexes.Length; i++)
        {
            // The entry it had goes with the version compared: a text entry is removed by its member.
            var orderKeys = TreePath.Split(indexes[i]);
            args[6 + n + (2 * i)] = IndexEntry.Of(states[^1], orderKeys, id.Key);
            args[7 + n + (2 * i)] = IndexEntry.Of(known.Value, orderKeys, id.Key);
        }
        return args;
    }

    // The operator's write above records: every record it replaces is written on its own, in order.
    private async Task<TreeResult> ApplyPerRecordAsync(TreeWrite write)
    {
        var parts = new Dictionary<RecordId, Dictionary<string, JsonNode?>>();
        foreach (var target in write.Targets)
        {
            if (_layout.RecordOf(target.Keys) is { } id)
            {
                Part(parts, id)[string.Join('/', target.Keys[id.Keys.Length..])] = target.Value?.ToJsonNode();
                continue;
            }
            // Above records: each record there now goes, each record of the new value comes.
            if (target.Value is TreeLeaf)
                return TreeResult.Fail(TreeErrorCode.InvalidValue, $"\"/{string.Join('/', target.Keys)}\" holds records, not a single value.");
            var path = string.Join('/', target.Keys);
            var old = await ReadAsync(path).ConfigureAwait(false);
            if (old.Error is { } error)
                return new TreeResult(error);
            foreach (var record in RecordsIn(target.Keys, old.Value!.Node))
                Part(parts, record.Id)[""] = null;
            foreach (var record in RecordsIn(target.Keys, target.Value))
                Part(parts, record.Id)[""] = record.Value.ToJsonNode();
        }
        // The records are independent of each other, so they are written side by side.
        var results = await Task.WhenAll(parts.Select(p => ApplyRecordAsync(p.Key, p.Value))).ConfigureAwait(false);
        var failed = results.Where(r => !r.Ok).ToList();
        if (failed.Count == 0)
            return TreeResult.Success;
        var first = failed[0].Error!;
        return new TreeResult(first with { Message = $"{first.Message} ({failed.Count} of {parts.Count} records failed; the others are stored)" });
    }

    private Task<TreeResult> ApplyRecordAsync(RecordId id, Dictionary<string, JsonNode?> children)
    {
        var write = children.Count == 1 && children.ContainsKey("")
            ? TreeWrite.Set(id.Path, children[""])
            : TreeWrite.Update(id.Path, children, int.MaxValue);
        return write.Error is { } invalid ? Task.FromResult(new TreeResult(invalid)) : ApplyAsync(write.Value!);
    }

    private static Dictionary<string, JsonNode?> Part(Dictionary<RecordId, Dictionary<string, JsonNode?>> parts, RecordId id)
    {
        if (!parts.TryGetValue(id, out var children))
            parts[id] = children = [];
        return children;
    }

    // The records inside a value that stands at keys above records (the root or a collection).
    private IEnumerable<(RecordId Id, TreeNode Value)> RecordsIn(string[] keys, TreeNode? value)
    {
        if (value is not TreeBranch branch)
            yield break;
        foreach (var (key, child) in branch.Children)
        {
            string[] below = [.. keys, key];
            if (_layout.RecordOf(below) is { } id)
            {
                yield return (id, child);
                continue;
            }
            foreach (var inner in RecordsIn(below, child))
                yield return inner;
        }
    }
}
