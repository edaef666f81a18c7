namespace TwentyFour.Tree;

/// <summary>What a <see cref="TreeStore"/> keeps besides the tree, and the bounds it holds every request to.</summary>
public sealed record TreeStoreOptions
{
    /// <summary>Plain options: no indexes, the default bounds.</summary>
    public static readonly TreeStoreOptions Default = new();

    /// <summary>The ordered indexes to keep (see <see cref="TreeIndex"/>).</summary>
    public IReadOnlyList<TreeIndex> Indexes { get; init; } = [];

    /// <summary>How many keys below the root a record is ("Players"/id): the unit <see cref="MaxRecordBytes"/> bounds.</summary>
    public int RecordDepth { get; init; } = 2;

    /// <summary>
    /// The most bytes (<see cref="TreeNode.ByteSize"/>) a record may hold after a write that grows it; a leaf above
    /// <see cref="RecordDepth"/> is a record of its own. A write past it is refused with <see cref="TreeErrorCode.TooLarge"/>.
    /// </summary>
    public long MaxRecordBytes { get; init; } = 64 * 1024;

    /// <summary>The most children an ordered query scans on a node without an index; a larger node is answered <see cref="TreeErrorCode.TooLarge"/>.</summary>
    public int MaxQueryScan { get; init; } = 10_000;
}
