namespace TwentyFour.Tree;

/// <summary>Settings of an <see cref="EmbeddedTreeDatabase"/>.</summary>
/// <param name="DataFolder">The folder of the database file; created when missing.</param>
/// <param name="Durability">How each write reaches the disk before it is acknowledged.</param>
/// <param name="FileName">The database file inside <paramref name="DataFolder"/>.</param>
public sealed record EmbeddedTreeOptions(
    string DataFolder,
    TreeDurability Durability = TreeDurability.Full,
    string FileName = "tree.db")
{
    /// <summary>
    /// Fills a new, empty database; called once, on the very first start. By default it writes the operator's
    /// nodes (<see cref="OperatorSeed"/>); null seeds nothing.
    /// </summary>
    public Action<TreeStore>? Seed { get; init; } = SeedOperatorData;

    /// <summary>The indexes and bounds of the store (<see cref="TreeStoreOptions"/>).</summary>
    public TreeStoreOptions Store { get; init; } = TreeStoreOptions.Default;

    /// <summary>
    /// The access rules every write of the signed-in user must pass, as on the server; null lets a signed-in
    /// user write anything. The seed is written before any user, past the rules.
    /// </summary>
    public TreeAccessCheck? AccessCheck { get; init; }

    /// <summary>What the signed-in user may read, as on the server; null lets a signed-in user read anything.</summary>
    public TreeReadCheck? ReadCheck { get; init; }

    /// <summary>Receives the rare diagnostic line of the database (an unreadable file kept aside).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Writes the operator seed (<see cref="OperatorSeed.Load"/>) into <paramref name="store"/> in one commit.</summary>
    /// <exception cref="InvalidDataException">The seed holds a key or value the tree refuses.</exception>
    public static void SeedOperatorData(TreeStore store)
    {
        var seed = OperatorSeed.Load();
        var write = TreeWrite.Update("", seed.ToDictionary(p => p.Key, p => p.Value?.DeepClone()));
        if (write.Error is { } error)
            throw new InvalidDataException("The operator seed cannot be written: " + error.Message);
        // Later commits are stored after this one, so nothing needs to wait for it here.
        _ = store.ApplyAsync(write.Value!);
    }
}
