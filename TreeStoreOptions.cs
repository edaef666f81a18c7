namespace TwentyFour.Tree;

/// <summary>What a <see cref="TreeStore"/> keeps besides the tree, and the bounds it holds every request to.</summary>
public sealed record TreeStoreOptions
{
    /// <summary>Plain options: no indexes, the default bounds.</summary>
    public static readonly TreeStoreOptions Default = new();

    /// <summary>The ordered indexes to keep (see <see cref="TreeIndex"/>).</summary>
    public IReadOnlyList<TreeIndex> Indexes { get; init; } = [];

    /// <summary>The most children an ordered query scans on a node without an index; a larger node is answered <see cref="TreeErrorCode.TooLarge"/>.</summary>
    public int MaxQueryScan { get; init; } = 10_000;
}
