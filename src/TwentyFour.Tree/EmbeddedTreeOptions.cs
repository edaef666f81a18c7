namespace TwentyFour.Tree;

/// <summary>Settings of an <see cref="EmbeddedTreeDatabase"/>.</summary>
/// <param name="DataFolder">The folder of the database file; created when missing.</param>
/// <param name="Durability">How each write reaches the disk before it is acknowledged.</param>
/// <param name="Seed">Fills a new, empty database with the operator's nodes; called once, on the very first start.</param>
/// <param name="FileName">The database file inside <paramref name="DataFolder"/>.</param>
public sealed record EmbeddedTreeOptions(
    string DataFolder,
    TreeDurability Durability = TreeDurability.Full,
    Action<TreeStore>? Seed = null,
    string FileName = "tree.db");
