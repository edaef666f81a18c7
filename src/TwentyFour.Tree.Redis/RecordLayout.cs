namespace TwentyFour.Tree.Redis;

/// <summary>
/// How the tree is cut into records, the unit a Redis key holds and a write changes atomically: a top-level node
/// is one record unless it is named a collection, whose every child is one record ("Players"/id). Collections
/// may also name the child paths that ordered queries sort them by, which Redis then keeps as sorted sets.
/// </summary>
public sealed class RecordLayout
{
    private readonly Dictionary<string, string[]> _collections;

    /// <summary>A layout whose <paramref name="collections"/> map a top-level key to the order-by paths indexed for it.</summary>
    public RecordLayout(IReadOnlyDictionary<string, string[]> collections)
    {
        _collections = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (key, indexes) in collections)
            _collections[key] = [.. indexes.Select(TreePath.Normalize)];
    }

    /// <summary>Every top-level node one record: the layout of a tree nobody described.</summary>
    public static RecordLayout Flat { get; } = new(new Dictionary<string, string[]>());

    /// <summary>The top-level keys whose children are records.</summary>
    public IEnumerable<string> Collections => _collections.Keys;

    /// <summary>True when the children of <paramref name="topKey"/> are the records, not the node itself.</summary>
    public bool IsCollection(string topKey) => _collections.ContainsKey(topKey);

    /// <summary>The order-by paths of <paramref name="collection"/> kept as sorted sets.</summary>
    public IReadOnlyList<string> Indexes(string collection) =>
        _collections.TryGetValue(collection, out var indexes) ? indexes : [];

    /// <summary>How many keys from the root name a record that starts with <paramref name="topKey"/>.</summary>
    public int Depth(string topKey) => IsCollection(topKey) ? 2 : 1;

    /// <summary>The record that holds <paramref name="keys"/>, or null when the path lies above records (the root, a collection).</summary>
    public RecordId? RecordOf(IReadOnlyList<string> keys)
    {
        if (keys.Count == 0)
            return null;
        var depth = Depth(keys[0]);
        if (keys.Count < depth)
            return null;
        return depth == 1 ? new RecordId("", keys[0]) : new RecordId(keys[0], keys[1]);
    }
}
