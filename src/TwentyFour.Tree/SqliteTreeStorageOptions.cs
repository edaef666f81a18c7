namespace TwentyFour.Tree;

/// <summary>Settings of a <see cref="SqliteTreeStorage"/>.</summary>
/// <param name="FilePath">The database file; created with its folder when missing.</param>
/// <param name="Durability">How each batch reaches the disk.</param>
/// <param name="MaxBatch">The most commits written in one transaction.</param>
public sealed record SqliteTreeStorageOptions(string FilePath, TreeDurability Durability = TreeDurability.Full, int MaxBatch = 4096);
