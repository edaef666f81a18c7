using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Core;

public class DailyStreakTests
{
    private static readonly DateOnly _today = new(2026, 3, 1);

    public static TheoryData<int[], int, int> Streaks => new()
    {
        // days before today that were completed (0 = today), current streak, longest streak
        { [], 0, 0 },
        { [0], 1, 1 },
        { [0, 1, 2], 3, 3 },
        { [1, 2], 2, 2 }, // not yet played today: the streak is still alive
        { [2, 3, 4], 0, 3 }, // yesterday was missed
        { [0, 0, 1], 2, 2 }, // two completions on one day count once
        { [0, 2, 3, 4, 5], 1, 4 },
        { [0, 1, 28, 29], 2, 2 }, // across the end of February
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Counts_days_in_a_row(int[] daysAgo, int current, int longest)
    {
        var completed = daysAgo.Select(d => _today.AddDays(-d)).ToList();
        Assert.Equal(current, DailyStreak.Current(completed, _today));
        Assert.Equal(longest, DailyStreak.Longest(completed));
    }
}
