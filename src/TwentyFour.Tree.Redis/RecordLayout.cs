namespace TwentyFour.Tree.Redis;

/// <summary>
/// How the tree is cut into records, the unit a Redis key holds and a write changes atomically: a top-level node
/// is one record unless it is named a collection, whose every child is one record ("Players"/id).
/// </summary>
public sealed class RecordLayout
{
    private readonly HashSet<string> _collections;

    /// <summary>A layout whose <paramref name="collections"/> are the top-level keys whose children are records.</summary>
    public RecordLayout(IEnumerable<string> collections) => _collections = new HashSet<string>(collections, StringComparer.Ordinal);

    /// <summary>Every top-level node one record: the layout of a tree nobody described.</summary>
    public static RecordLayout Flat { get; } = new([]);

    /// <summary>The top-level keys whose children are records.</summary>
    public IEnumerable<string> Collections => _collections;

    /// <summary>True when the children of <paramref name="topKey"/> are the records, not the node itself.</summary>
    public bool IsCollection(string topKey) => _collections.Contains(topKey);

    /// <summary>How many keys from the root name a record that starts with <paramref name="topKey"/>.</summary>
    public int Depth(string topKey) => IsCollection(topKey) ? 2 : 1;

    /// <summary>The record that holds <paramref name="keys"/>, or null when the path lies above records (the root, a collection).</summary>
    public RecordId? RecordOf(ReadOnlySpan<string> keys)
    {
        if (keys.IsEmpty)
            return null;
        var depth = Depth(keys[0]);
        if (keys.Length < depth)
            return null;
        return depth == 1 ? new RecordId("", keys[0]) : new RecordId(keys[0], keys[1]);
    }
}
