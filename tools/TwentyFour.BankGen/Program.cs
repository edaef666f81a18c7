using TwentyFour.BankGen;

if (args.Contains("--help"))
{
    Console.WriteLine("""
        Usage: TwentyFour.BankGen [OUTPUT] [--stats]
        Generates the question bank deterministically and writes it to OUTPUT
        (default: assets/questions.txt under the repository root).
        --stats  prints how the difficulty ratings spread instead of writing the bank.
        """);
    return 0;
}

var text = BankGenerator.Generate();
if (args.Contains("--stats"))
{
    Console.Write(BankReport.Describe(text));
    return 0;
}

var output = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot.Find(), "assets", "questions.txt");
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
File.WriteAllText(output, text);
Console.WriteLine($"Wrote {text.Count(c => c == '\n')} lines to {output}");
return 0;
