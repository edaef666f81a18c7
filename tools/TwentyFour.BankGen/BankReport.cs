using System.Globalization;
using System.Text;

namespace TwentyFour.BankGen;

/// <summary>How the ratings spread: over the two sections of a bank text, and over every hand that makes 24.</summary>
public static class BankReport
{
    /// <summary>One line per group: its name, then the count of ratings 1 to 5.</summary>
    public static string Describe(string bankText)
    {
        var lines = bankText.Split('\n');
        var report = new StringBuilder();
        Append(report, "Basic 24 lines 1-402", lines.Skip(1).Take(BankGenerator.BasicCount).Select(RatingOf));
        Append(report, "Random Target lines 403-6020", lines.Skip(1 + BankGenerator.BasicCount).Take(BankGenerator.RandomCount).Select(RatingOf));
        var all24 = BankGenerator.AllHands()
            .Select(h => HandAnalysis.Analyse(h, 24, 24))
            .Where(a => a.Solvable(24))
            .Select(a => a.Difficulty(24));
        Append(report, "every hand that makes 24", all24);
        return report.ToString();
    }

    private static int RatingOf(string line) => int.Parse(line.Split(':')[2], CultureInfo.InvariantCulture);

    private static void Append(StringBuilder report, string name, IEnumerable<int> ratings)
    {
        var counts = new int[6];
        foreach (var r in ratings)
        {
            counts[r]++;
        }

        report.Append(CultureInfo.InvariantCulture, $"{name}: {counts.Sum()} questions, ratings 1-5:");
        for (var r = 1; r <= 5; r++)
        {
            report.Append(CultureInfo.InvariantCulture, $" {counts[r]}");
        }

        report.Append('\n');
    }
}
