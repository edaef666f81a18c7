namespace TwentyFour.Tree;

public sealed partial class TreeStore
{
    /// <summary>
    /// The children of <paramref name="path"/> ordered by the value at <see cref="TreeQuery.OrderByChild"/>
    /// ("" orders by the child's own value), ties by key, keeping the first or last <see cref="TreeQuery.Limit"/>;
    /// the result is always in ascending order. Values order as: absent, false, true, numbers, texts, objects.
    /// A node the store keeps an index on (<see cref="TreeStoreOptions.Indexes"/>) answers from it; any other node
    /// is scanned, and one with more than <see cref="TreeStoreOptions.MaxQueryScan"/> children is answered
    /// <see cref="TreeErrorCode.TooLarge"/>.
    /// </summary>
    public TreeResult<IReadOnlyList<DataSnapshot>> Query(string path, TreeQuery query) => State.Query(path, query);

    /// <summary>Runs <paramref name="query"/> over <paramref name="root"/>, as <see cref="Query(string, TreeQuery)"/> does on a store without indexes.</summary>
    public static TreeResult<IReadOnlyList<DataSnapshot>> Query(TreeNode? root, string path, TreeQuery query) =>
        TreeState.Of(root).Query(path, query);
}
