using StackExchange.Redis;

namespace TwentyFour.Tree.Redis;

/// <summary>
/// What of one index's three parts a query or count bounded from <paramref name="Start"/> to <paramref name="End"/>
/// (both included; null: unbounded) can reach, in the tree's order of values: absent, false, true, numbers,
/// texts, objects. The numbers are a score range, the texts a member range (see <see cref="IndexEntry"/>), and
/// the others (absent, booleans, objects) are reached only when a bound lets in what lies below the numbers or
/// above the texts.
/// </summary>
internal readonly record struct IndexRange(TreeNode? Start, TreeNode? End)
{
    private const int NumberRank = 3;
    private const int TextRank = 4;

    /// <summary>True when numbers may lie within the bounds.</summary>
    public bool Numbers => StartRank <= NumberRank && EndRank >= NumberRank && Low <= High;

    /// <summary>The lowest score within the bounds.</summary>
    public double Low => StartRank == NumberRank ? ((TreeLeaf)Start!).NumberValue : double.NegativeInfinity;

    /// <summary>The highest score within the bounds.</summary>
    public double High => EndRank == NumberRank ? ((TreeLeaf)End!).NumberValue : double.PositiveInfinity;

    /// <summary>True when texts may lie within the bounds.</summary>
    public bool Texts => StartRank <= TextRank && EndRank >= TextRank
        && (StartRank != TextRank || EndRank != TextRank || string.CompareOrdinal(((TreeLeaf)Start!).Text, ((TreeLeaf)End!).Text) <= 0);

    /// <summary>The first text member within the bounds; null: from the first member.</summary>
    public RedisValue TextMin => StartRank == TextRank ? IndexEntry.TextStart(((TreeLeaf)Start!).Text) : RedisValue.Null;

    /// <summary>Just past the last text member within the bounds (excluded); null: to the last member.</summary>
    public RedisValue TextMax => EndRank == TextRank ? IndexEntry.TextEnd(((TreeLeaf)End!).Text) : RedisValue.Null;

    /// <summary>True when an absent value, a boolean or an object may lie within the bounds.</summary>
    public bool Others => StartRank < NumberRank || EndRank > TextRank;

    // The rank of a bound's value kind as TreeValueOrder ranks values; an unbounded end lies past the objects.
    private int StartRank => Rank(Start, 0);

    private int EndRank => Rank(End, TextRank + 1);

    private static int Rank(TreeNode? bound, int unbounded) => bound switch
    {
        null => unbounded,
        TreeLeaf { Kind: TreeNodeKind.Boolean } b => b.BooleanValue ? 2 : 1,
        TreeLeaf { Kind: TreeNodeKind.Number } => NumberRank,
        _ => TextRank,
    };
}
