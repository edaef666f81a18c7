using TwentyFour.BankGen;

if (args.Contains("--help"))
{
    Console.WriteLine("""
        Usage: TwentyFour.BankGen [OUTPUT]
        Generates the question bank deterministically and writes it to OUTPUT
        (default: assets/questions.txt under the repository root).
        """);
    return 0;
}

var output = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot.Find(), "assets", "questions.txt");
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
var text = BankGenerator.Generate();
File.WriteAllText(output, text);
Console.WriteLine($"Wrote {text.Count(c => c == '\n')} lines to {output}");
return 0;
