namespace TwentyFour.Game.Core;

/// <summary>Streaks of daily puzzles over the UTC dates on which the player completed one.</summary>
public static class DailyStreak
{
    /// <summary>
    /// The days in a row, ending today, with a completed puzzle. A streak whose last day is yesterday still
    /// counts (today's puzzle can still keep it); one that ended earlier is 0.
    /// </summary>
    public static int Current(IEnumerable<DateOnly> completed, DateOnly today)
    {
        var days = completed.ToHashSet();
        var day = days.Contains(today) ? today : today.AddDays(-1);
        var streak = 0;
        while (days.Contains(day))
        {
            streak++;
            day = day.AddDays(-1);
        }

        return streak;
    }

    /// <summary>The longest run of consecutive completed days ever.</summary>
    public static int Longest(IEnumerable<DateOnly> completed)
    {
        var longest = 0;
        var run = 0;
        DateOnly? previous = null;
        foreach (var day in completed.Distinct().Order())
        {
            run = previous is { } p && p.AddDays(1) == day ? run + 1 : 1;
            longest = Math.Max(longest, run);
            previous = day;
        }

        return longest;
    }
}
