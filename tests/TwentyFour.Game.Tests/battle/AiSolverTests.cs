using TwentyFour.Game.Battle.Ai;

namespace TwentyFour.Game.Tests.Battle;

public class AiSolverTests
{
    // One hand per expression row that the search reaches first (cards 1 to 13, target 24), then the
    // hands whose outcome the floating-point search decides. Row 21, ((w × x) − y) − z, never comes
    // first: row 17, (w × x) − (y + z), has the same value in the same order for every hand whose
    // intermediate values are exact, and a hand whose values are not cannot reach a 32-bit target.
    public static TheoryData<int, int, int, int, int, int, string> Cases => new()
    {
        { 1, 1, 9, 13, 24, 1, "0:1:2:3:0:1:1:2:2:3" },
        { 1, 1, 2, 12, 24, 2, "0:1:2:3:0:1:1:2:2:3" },
        { 1, 2, 10, 13, 24, 3, "1:2:3:0:0:1:1:2:2:3" },
        { 1, 1, 10, 13, 24, 4, "0:1:2:3:0:1:1:2:2:3" },
        { 1, 1, 4, 10, 24, 5, "3:0:1:2:1:2:2:0:0:3" },
        { 1, 1, 1, 8, 24, 6, "3:0:1:2:1:2:2:3:3:0" },
        { 1, 1, 11, 13, 24, 7, "0:1:2:3:0:1:1:2:2:3" },
        { 1, 1, 2, 6, 24, 8, "2:3:0:1:2:3:3:0:0:1" },
        { 1, 2, 2, 11, 24, 9, "0:1:2:3:0:1:2:3:1:3" },
        { 1, 1, 5, 5, 24, 10, "0:2:3:1:0:1:1:2:2:3" },
        { 1, 1, 2, 13, 24, 11, "0:2:3:1:2:3:3:0:0:1" },
        { 2, 2, 13, 1, 24, 12, "0:2:1:3:0:1:2:3:3:1" },
        { 1, 2, 3, 13, 24, 13, "1:3:0:2:0:1:1:2:2:3" },
        { 1, 2, 9, 11, 24, 14, "3:0:1:2:1:2:2:0:0:3" },
        { 1, 1, 12, 13, 24, 15, "0:2:1:3:1:2:2:0:0:3" },
        { 1, 2, 3, 7, 24, 16, "2:1:3:0:1:2:2:0:0:3" },
        { 1, 3, 8, 11, 24, 17, "1:3:0:2:0:1:2:3:3:1" },
        { 1, 1, 1, 11, 24, 18, "0:1:2:3:0:1:2:3:3:1" },
        { 1, 1, 1, 13, 24, 19, "0:1:3:2:0:1:2:3:3:1" },
        { 1, 1, 3, 13, 24, 20, "0:2:1:3:0:1:2:3:3:1" },
        { 1, 3, 13, 2, 24, 22, "2:1:0:3:1:2:2:0:0:3" },
        { 1, 1, 3, 10, 24, 23, "2:3:0:1:1:2:2:3:3:0" },
        { 1, 1, 1, 12, 24, 24, "0:1:2:3:0:1:1:2:2:3" },
        { 1, 1, 3, 12, 24, 25, "0:2:1:3:0:1:1:2:2:3" },
        { 2, 2, 11, 13, 24, 26, "0:2:1:3:0:1:1:2:2:3" },
        { 1, 6, 11, 13, 24, 27, "2:3:0:1:0:1:1:2:2:3" },
        { 1, 1, 12, 1, 24, 28, "0:1:2:3:0:1:1:2:2:3" },
        { 1, 1, 4, 12, 24, 29, "2:3:0:1:0:1:2:3:1:3" },
        { 1, 5, 2, 10, 24, 30, "1:3:2:0:0:1:2:3:1:3" },
        { 1, 2, 7, 7, 24, 31, "2:3:0:1:0:1:1:2:2:3" },
        { 1, 3, 7, 12, 24, 32, "2:0:3:1:0:1:1:2:2:3" },
        { 1, 2, 2, 12, 24, 34, "0:1:2:3:1:2:2:0:0:3" },
        { 1, 2, 6, 8, 24, 35, "0:2:3:1:0:1:1:2:2:3" },
        { 2, 12, 12, 3, 24, 36, "1:2:0:3:0:1:1:2:2:3" },
        { 2, 4, 2, 13, 24, 37, "0:3:1:2:0:1:2:3:1:3" },
        { 1, 6, 10, 12, 24, 38, "2:3:1:0:0:1:2:3:1:3" },
        { 1, 4, 5, 6, 24, 40, "3:2:1:0:1:2:2:3:0:3" },
        // Row 2 in the first order, although row 1 would match in a later one.
        { 1, 2, 3, 4, 24, 2, "0:1:2:3:0:1:1:2:2:3" },
        { 6, 6, 6, 6, 24, 1, "0:1:2:3:0:1:1:2:2:3" },
        // 6 ÷ (1 − 3 ÷ 4), found in the 19th order.
        { 1, 3, 4, 6, 24, 39, "3:0:1:2:2:3:1:3:0:3" },
        // (5 − 1 ÷ 5) × 5.
        { 1, 5, 5, 5, 24, 33, "1:0:2:3:1:2:2:0:0:3" },
        // 8 ÷ (3 − 8 ÷ 3) is 23.99999999999999 in 64-bit floating point: no match, the fallback.
        { 3, 3, 8, 8, 24, 0, AiSolver.Fallback },
        { 1, 1, 1, 1, 24, 0, AiSolver.Fallback },
        // Random Target hands: the target is not always 24.
        { 13, 13, 13, 13, 52, 1, "0:1:2:3:0:1:1:2:2:3" },
        // (2 × 5) ÷ (3 + 7).
        { 2, 3, 5, 7, 1, 29, "0:2:1:3:0:1:2:3:1:3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_search_takes_the_first_matching_row_of_the_first_matching_order(
        int n1, int n2, int n3, int n4, int target, int row, string answer)
    {
        Assert.Equal(answer, AiSolver.GetAiResult(n1, n2, n3, n4, target));
        var match = AiSolver.Search(n1, n2, n3, n4, target);
        Assert.Equal(row, match?.Row ?? 0);
        if (match is { } m)
            Assert.StartsWith(AiSolver.OrderText(m.Order) + ":", answer, StringComparison.Ordinal);
    }

    [Fact]
    public void The_card_orders_run_lexicographically_from_0123_to_3210()
    {
        var orders = Enumerable.Range(0, 24).Select(AiSolver.OrderText).ToList();
        Assert.Equal("0:1:2:3", orders[0]);
        Assert.Equal("0:1:3:2", orders[1]);
        Assert.Equal("0:2:1:3", orders[2]);
        Assert.Equal("3:2:1:0", orders[23]);
        Assert.Equal(orders.Order(StringComparer.Ordinal), orders);
        Assert.Equal(24, orders.Distinct().Count());
        Assert.Equal(40, AiSolver.RowCount);
    }

    [Fact]
    public void Each_rows_first_match_is_covered_by_the_table()
    {
        var rows = Cases.Select(c => (int)c[5]).Where(r => r > 0).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 40).Where(r => r != 21), rows.Order());
    }
}
