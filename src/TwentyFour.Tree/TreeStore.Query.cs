using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

public sealed partial class TreeStore
{
    /// <summary>
    /// The children of <paramref name="path"/> ordered by the value at <see cref="TreeQuery.OrderByChild"/>
    /// ("" orders by the child's own value), ties by key, keeping the first or last <see cref="TreeQuery.Limit"/>;
    /// the result is always in ascending order. Values order as: absent, false, true, numbers, texts, objects.
    /// With <see cref="TreeQuery.StartAt"/> or <see cref="TreeQuery.EndAt"/> only children whose order value lies
    /// within them (included) are kept.
    /// A node the store keeps an index on (<see cref="TreeStoreOptions.Indexes"/>) answers from it; any other node
    /// is scanned, and one with more than <see cref="TreeStoreOptions.MaxQueryScan"/> children is answered
    /// <see cref="TreeErrorCode.TooLarge"/>.
    /// </summary>
    public TreeResult<IReadOnlyList<DataSnapshot>> Query(string path, TreeQuery query) => State.Query(path, query);

    /// <summary>
    /// The number of children of <paramref name="path"/> whose value at <paramref name="orderByChild"/> lies from
    /// <paramref name="startAt"/> to <paramref name="endAt"/> (included; null: unbounded), answered from an index
    /// or by a scan as <see cref="Query(string, TreeQuery)"/> is.
    /// </summary>
    public TreeResult<int> Count(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
        State.Count(path, orderByChild, startAt, endAt);

    /// <summary>Runs <paramref name="query"/> over <paramref name="root"/>, as <see cref="Query(string, TreeQuery)"/> does on a store without indexes.</summary>
    public static TreeResult<IReadOnlyList<DataSnapshot>> Query(TreeNode? root, string path, TreeQuery query) =>
        TreeState.Of(root).Query(path, query);
}
