using System.Diagnostics;
using TwentyFour.Game.Core;

namespace TwentyFour.BankGen.Tests;

/// <summary>
/// The daily puzzle computed by another process (the generator's --daily, a separate runtime with its own
/// string-hash seed) is the one this process computes: nothing in it depends on the process.
/// </summary>
public class DailyPuzzleProcessTests
{
    [Fact]
    public async Task Another_process_finds_the_same_puzzle_and_another_one_the_next_day()
    {
        var dates = new[] { "2026-12-24", "2026-12-25" };
        var children = await Task.WhenAll(dates.Select(Daily));
        var puzzle = new DailyPuzzle(QuestionBank.SplitLines(QuestionBank.ShippedText));
        for (var i = 0; i < dates.Length; i++)
        {
            var date = DateOnly.Parse(dates[i], System.Globalization.CultureInfo.InvariantCulture);
            var expected = Enum.GetValues<PuzzleFamily>().Select(f => $"{f}: {string.Join(' ', puzzle.Questions(date, f))}");
            Assert.Equal(expected, children[i]);
        }

        Assert.NotEqual(children[0], children[1]);
    }

    private static async Task<string[]> Daily(string date)
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "TwentyFour.BankGen.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, ArgumentList = { tool, "--daily", date } };
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, errors);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
