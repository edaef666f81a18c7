/*
 * Runs one mode per call and returns the exit code: 0 on success, 2 for a bad date. Help and daily
 * lookups return before the bank is generated; the report and the file output both use the
 * generated text.
 */
using System.Globalization;
using TwentyFour.BankGen;
using TwentyFour.Game.Core;

if (args.Contains("--help"))
{
    Console.WriteLine("""
        Usage: TwentyFour.BankGen [OUTPUT] [--stats] [--daily YYYY-MM-DD]
        Generates the question bank deterministically and writes it to OUTPUT
        (default: assets/questions.txt under the repository root).
        --stats  prints how the difficulty ratings spread instead of writing the bank.
        --daily  prints the line numbers of the shipped bank's daily puzzle on that UTC date.
        """);
    return 0;
}

var daily = Array.IndexOf(args, "--daily");
if (daily >= 0)
{
    if (daily + 1 >= args.Length || !DateOnly.TryParseExact(args[daily + 1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
    {
        Console.Error.WriteLine("--daily needs a date as YYYY-MM-DD");
        return 2;
    }

    var puzzle = new DailyPuzzle(QuestionBank.SplitLines(QuestionBank.ShippedText));
    foreach (var family in Enum.GetValues<PuzzleFamily>())
    {
        Console.WriteLine($"{family}: {string.Join(' ', puzzle.Questions(date, family))}");
    }

    return 0;
}

var text = BankGenerator.Generate();
if (args.Contains("--stats"))
{
    Console.Write(BankReport.Describe(text));
    return 0;
}

var output = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot.Find(), "assets", "questions.txt");
// `GetFullPath` comes first because a bare name such as `bank.txt` has an empty directory part,
// which `CreateDirectory` rejects.
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllText(output, text);
// Counts line feeds, header included: 1 + 402 + 5618 = 6021.
Console.WriteLine($"Wrote {text.Count(c => c == '\n')} lines to {output}");
return 0;
