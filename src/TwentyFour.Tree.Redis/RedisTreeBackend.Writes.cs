/*
 * Applies tree writes to records kept in Redis. A write whose targets share one record runs in
 * that record's lane: it is worked out in memory on the state last known, then sent to the commit
 * script with the version it started from, and a refusal starts another round from the state in
 * the answer. A write that spans records is refused if it has a validator or is conditional;
 * otherwise it is split into one write per record, each going through ApplyAsync again without a
 * validator. The lane keeps its known state between writes and drops it when Redis fails.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

public sealed partial class RedisTreeBackend
{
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
            return _lanes.Run(id, lane => CommitAsync(lane, write, validator));
        if (validator is not null)
        {
            return Task.FromResult(TreeResult.Fail(TreeErrorCode.PermissionDenied,
                $"a player's write changes one record at a time on this server; \"/{write.Path}\" spans several"));
        }
        // Each record is compared and stored on its own, so no single comparison could cover
        // several of them.
        if (write.Kind == TreeWriteKind.SetIf)
            return Task.FromResult(TreeResult.Fail(TreeErrorCode.InvalidPath, "A conditional set compares one record; \"/" + write.Path + "\" spans several."));
        return ApplyPerRecordAsync(write);
    }

    /// <summary>
    /// The record that holds all of the write's targets, or null when a target lies above records,
    /// when two targets lie in different records, or when there are no targets. With rooms a
    /// collection, targets at rooms/a/name and rooms/a/size give rooms/a; rooms/a/name and
    /// rooms/b/name give null.
    /// </summary>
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

    /// <summary>
    /// Each round works the write out anew, because a lost race changes the state it is judged on.
    /// The validator can therefore run several times for one write.
    /// </summary>
    private async Task<TreeResult> CommitAsync(RecordLanes.Lane lane, TreeWrite write, TreeWriteValidator? validator)
    {
        var id = lane.Id;
        var keys = id.Keys;
        try
        {
            // A value this node already holds saves a read; the compare-and-set tells when it was stale.
            var state = lane.Known ?? FeedState(id);
            // True once the state was read from Redis in this call, rather than taken from the
            // lane or a feed.
            var fresh = false;
            if (state is null)
            {
                state = await LoadAsync(id).ConfigureAwait(false);
                fresh = true;
            }
            for (var attempt = 1; attempt <= _options.MaxAttempts; attempt++)
            {
                var known = state.Value;
                // The write's paths start at the root, so the record is wrapped into a tree at its
                // own keys and looked up there again afterwards.
                var store = new TreeStore(new SnapshotStorage(RecordCodec.Wrap(keys, known.Value)));
                var result = await store.ApplyAsync(write, validator).ConfigureAwait(false);
                var after = store.Root?.Find(keys);
                if (!result.Ok || TreeNode.ValueEquals(after, known.Value))
                {
                    // A refusal or a write that changes nothing stands only on the record as Redis holds it now.
                    if (!fresh)
                    {
                        // This second look uses up one of the attempts.
                        state = await LoadAsync(id).ConfigureAwait(false);
                        lane.Known = state;
                        fresh = true;
                        continue;
                    }
                    return result;
                }
                var answer = (RedisResult[])(await _db.ScriptEvaluateAsync(RedisScripts.Commit, CommitKeys(id), CommitArgs(id, known.Version, after)).ConfigureAwait(false))!;
                if ((int)answer[0] == 1)
                {
                    var version = (long)answer[1];
                    // With the new version remembered, the lane's next write can start without a
                    // read.
                    lane.Known = new RecordState(version.ToString(CultureInfo.InvariantCulture), after);
                    // Lanes of different records can get here at the same time, hence the
                    // interlocked step.
                    Interlocked.Increment(ref _sequence);
                    OfferToFeed(id, version, after);
                    return TreeResult.Success;
                }
                // The refusal carries the version and JSON that were found, so the next round
                // needs no read of its own.
                state = new RecordState((string)answer[1]!, RecordCodec.Decode((byte[])answer[2]!, keys.Length));
                lane.Known = state;
                fresh = true;
                // With the default of 64 attempts this can log at 16, 32, 48 and 64.
                if (attempt % 16 == 0)
                    _log.LogInformation("A write to {Record} has lost {Attempts} races with other nodes", id.Path, attempt);
            }
            return TreeResult.Fail(TreeErrorCode.Unavailable, $"\"/{id.Path}\" kept changing under this write; try again.");
        }
        catch (Exception e) when (IsRedisFailure(e) || e is InvalidDataException)
        {
            // After a failure it is unknown whether the script ran, so the next write must not
            // start from the lane's copy.
            lane.Known = null;
            return Unavailable(e);
        }
    }

    private async Task<RecordState> LoadAsync(RecordId id)
    {
        // One command reads both fields, so the version belongs to the JSON beside it. A missing
        // version means there is no record and gives "0", which the commit script also uses for an
        // absent record.
        var fields = await _db.HashGetAsync(Keys.Record(id), ["v", "d"]).ConfigureAwait(false);
        return fields[0].IsNull
            ? new RecordState("0", null)
            : new RecordState((string)fields[0]!, RecordCodec.Decode((byte[])fields[1]!, id.Keys.Length));
    }

    private RedisKey[] CommitKeys(RecordId id)
    {
        var indexes = id.Collection.Length == 0 ? [] : _layout.Indexes(id.Collection);
        var keys = new RedisKey[3 + (2 * indexes.Count)];
        keys[0] = Keys.Record(id);
        keys[1] = Keys.Sequence(id.Collection, id.Bucket);
        keys[2] = Keys.Members(id.Collection, id.Bucket);
        for (var i = 0; i < indexes.Count; i++)
        {
            keys[3 + (2 * i)] = Keys.NumberIndex(id.Collection, id.Bucket, indexes[i]);
            keys[4 + (2 * i)] = Keys.OtherIndex(id.Collection, id.Bucket, indexes[i]);
        }
        return keys;
    }

    private RedisValue[] CommitArgs(RecordId id, string version, TreeNode? after)
    {
        var indexes = id.Collection.Length == 0 ? [] : _layout.Indexes(id.Collection);
        var args = new RedisValue[4 + indexes.Count];
        args[0] = version;
        args[1] = RecordCodec.Encode(after);
        args[2] = id.Key;
        args[3] = Keys.Channel(id);
        for (var i = 0; i < indexes.Count; i++)
        {
            args[4 + i] = after is null ? "x"
                : after.Find(indexes[i]) is TreeLeaf { Kind: TreeNodeKind.Number } number ? "n" + number.NumberValue.ToString("R", CultureInfo.InvariantCulture)
                : "o";
        }
        return args;
    }

    // The operator's write above records: every record it replaces is written on its own, in order.
    private async Task<TreeResult> ApplyPerRecordAsync(TreeWrite write)
    {
        // The changes of each record, keyed by their path inside it; "" is the record itself.
        var parts = new Dictionary<RecordId, Dictionary<string, JsonNode?>>();
        foreach (var target in write.Targets)
        {
            if (_layout.RecordOf(target.Keys) is { } id)
            {
                // With the record at rooms/a, a target at rooms/a/name/first is kept under
                // "name/first". A null value removes what stands there.
                Part(parts, id)[string.Join('/', target.Keys[id.Keys.Length..])] = target.Value?.ToJsonNode();
                continue;
            }
            // Above records: each record there now goes, each record of the new value comes.
            if (target.Value is TreeLeaf)
                return TreeResult.Fail(TreeErrorCode.InvalidValue, $"\"/{string.Join('/', target.Keys)}\" holds records, not a single value.");
            var path = string.Join('/', target.Keys);
            // The records there now have to be read, since each one the new value lacks must be
            // removed by its own write.
            var old = await ReadAsync(path).ConfigureAwait(false);
            if (old.Error is { } error)
                return new TreeResult(error);
            // Removals go in first and new values replace them: with a and b there now and b and c
            // in the new value, a stays null while b and c get their new values.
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
        // The first failure in the order of the parts, not in time. With two of five failed, its
        // message ends in "(2 of 5 records failed; the others are stored)".
        var first = failed[0].Error!;
        return new TreeResult(first with { Message = $"{first.Message} ({failed.Count} of {parts.Count} records failed; the others are stored)" });
    }

    /// <summary>
    /// A lone "" replaces the whole record; anything else updates the named children and leaves the
    /// rest of the record. The write now lies in one record, so ApplyAsync takes it through that
    /// record's lane instead of splitting it again.
    /// </summary>
    private Task<TreeResult> ApplyRecordAsync(RecordId id, Dictionary<string, JsonNode?> children)
    {
        var write = children.Count == 1 && children.ContainsKey("")
            ? TreeWrite.Set(id.Path, children[""])
            : TreeWrite.Update(id.Path, children);
        // An invalid write counts as this record's failure; the other records are still written.
        return write.Error is { } invalid ? Task.FromResult(new TreeResult(invalid)) : ApplyAsync(write.Value!);
    }

    /// <summary>
    /// Returns the very dictionary held in parts, so what the caller sets in it is kept there.
    /// </summary>
    private static Dictionary<string, JsonNode?> Part(Dictionary<RecordId, Dictionary<string, JsonNode?>> parts, RecordId id)
    {
        if (!parts.TryGetValue(id, out var children))
            parts[id] = children = [];
        return children;
    }

    // The records inside a value that stands at keys above records (the root or a collection).
    private IEnumerable<(RecordId Id, TreeNode Value)> RecordsIn(string[] keys, TreeNode? value)
    {
        // Null or a single value has no children, so it yields no records.
        if (value is not TreeBranch branch)
            yield break;
        foreach (var (key, child) in branch.Children)
        {
            string[] below = [.. keys, key];
            // A child that is a record is yielded whole; one still above records, such as a
            // collection under the root, is searched in turn.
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
