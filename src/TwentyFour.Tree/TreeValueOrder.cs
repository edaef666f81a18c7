/*
 * Orders nodes by a rank for their kind, then by value within numbers or texts; it keeps no state.
 */
namespace TwentyFour.Tree;

/// <summary>How ordered queries and indexes order values: absent, false, true, numbers (by value), texts (ordinal), objects.</summary>
internal sealed class TreeValueOrder : IComparer<TreeNode?>
{
    public static readonly TreeValueOrder Instance = new();

    public int Compare(TreeNode? x, TreeNode? y)
    {
        var rank = Rank(x).CompareTo(Rank(y));
        if (rank != 0)
            return rank;
        // Equal ranks mean both sides are the same kind, so testing only a is enough. Two objects
        // tie at 0 whatever they hold, so a stable order needs a further key.
        return (x, y) switch
        {
            (TreeLeaf a, TreeLeaf b) when a.Kind == TreeNodeKind.Number => a.NumberValue.CompareTo(b.NumberValue),
            (TreeLeaf a, TreeLeaf b) when a.Kind == TreeNodeKind.String => string.CompareOrdinal(a.Text, b.Text),
            _ => 0,
        };
    }

    /// <summary>
    /// False and true get separate ranks, so 1 against 2 settles booleans before any value is
    /// compared.
    /// </summary>
    private static int Rank(TreeNode? node) => node switch
    {
        null => 0,
        TreeLeaf { Kind: TreeNodeKind.Boolean } b => b.BooleanValue ? 2 : 1,
        TreeLeaf { Kind: TreeNodeKind.Number } => 3,
        TreeLeaf => 4,
        _ => 5,
    };
}
