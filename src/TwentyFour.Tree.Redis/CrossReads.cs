using System.Text;

namespace TwentyFour.Tree.Redis;

/// <summary>
/// What the checks of one batch of writes read outside the batch's record: other records, nodes above records,
/// and children looked up by a value. A check runs without waiting; what it asks for that is not here yet counts
/// as absent and is noted, the batch fetches every note from Redis at once, and the checks run again, until
/// they ask for nothing new. Only the last run's answers stand.
/// </summary>
internal sealed class CrossReads(RedisTreeStore store)
{
    private readonly Dictionary<RecordId, TreeNode?> _records = [];
    private readonly Dictionary<string, TreeNode?> _above = new(StringComparer.Ordinal);
    private readonly Dictionary<Lookup, string[]> _lookups = [];
    private readonly HashSet<RecordId> _missingRecords = [];
    private readonly Dictionary<string, string[]> _missingAbove = new(StringComparer.Ordinal);
    private readonly Dictionary<Lookup, TreeNode> _missingLookups = [];

    /// <summary>True when the last run asked for something not fetched yet.</summary>
    public bool Missing => _missingRecords.Count + _missingAbove.Count + _missingLookups.Count > 0;

    /// <summary>The record <paramref name="id"/> as fetched; false (noted) when it has not been.</summary>
    public bool TryRecord(RecordId id, out TreeNode? value)
    {
        if (_records.TryGetValue(id, out value))
            return true;
        _missingRecords.Add(id);
        return false;
    }

    /// <summary>The node at <paramref name="keys"/>, above records, as gathered; false (noted) when it has not been.</summary>
    public bool TryAbove(ReadOnlySpan<string> keys, out TreeNode? value)
    {
        var path = string.Join('/', keys.ToArray());
        if (_above.TryGetValue(path, out value))
            return true;
        _missingAbove.TryAdd(path, keys.ToArray());
        return false;
    }

    /// <summary>
    /// The keys of the records of <paramref name="collection"/> whose value at <paramref name="child"/> equals
    /// <paramref name="value"/> as Redis holds them; false (noted) when they have not been looked up.
    /// </summary>
    public bool TryLookup(string collection, ReadOnlySpan<string> child, TreeNode value, out string[] keys)
    {
        var lookup = new Lookup(collection, string.Join('/', child.ToArray()), Encoding.UTF8.GetString(RecordCodec.Encode(value)));
        if (_lookups.TryGetValue(lookup, out keys!))
            return true;
        _missingLookups.TryAdd(lookup, value);
        keys = [];
        return false;
    }

    /// <summary>Fetches everything noted since the last fetch, side by side.</summary>
    public async Task FetchAsync()
    {
        var records = _missingRecords.ToArray();
        var above = _missingAbove.ToArray();
        var lookups = _missingLookups.ToArray();
        _missingRecords.Clear();
        _missingAbove.Clear();
        _missingLookups.Clear();
        var recordTasks = records.Select(store.FetchRecordAsync).ToArray();
        var aboveTasks = above.Select(a => store.FetchAboveAsync(a.Value)).ToArray();
        var lookupTasks = lookups.Select(l => store.FetchLookupAsync(l.Key.Collection, TreePath.Split(l.Key.Child), l.Value)).ToArray();
        await Task.WhenAll([.. recordTasks, .. aboveTasks, .. lookupTasks]).ConfigureAwait(false);
        for (var i = 0; i < records.Length; i++)
            _records[records[i]] = recordTasks[i].Result;
        for (var i = 0; i < above.Length; i++)
            _above[above[i].Key] = aboveTasks[i].Result;
        for (var i = 0; i < lookups.Length; i++)
            _lookups[lookups[i].Key] = lookupTasks[i].Result;
    }

    private readonly record struct Lookup(string Collection, string Child, string Value);
}
