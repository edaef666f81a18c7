namespace TwentyFour.Tree;

/// <summary>
/// Orders keys as the tree lists children: keys that are canonical 32-bit integers first, in numeric order,
/// then every other key in ordinal order.
/// </summary>
public sealed class TreeKeyComparer : IComparer<string>
{
    /// <summary>The one instance.</summary>
    public static readonly TreeKeyComparer Instance = new();

    private TreeKeyComparer()
    {
    }

    /// <inheritdoc />
    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x is null)
            return -1;
        if (y is null)
            return 1;
        var xi = TreePath.IsIntegerKey(x, out var xn);
        var yi = TreePath.IsIntegerKey(y, out var yn);
        if (xi && yi)
            return xn.CompareTo(yn);
        if (xi != yi)
            return xi ? -1 : 1;
        return string.CompareOrdinal(x, y);
    }
}
