namespace TwentyFour.Game.Core;

/// <summary>The question bank that ships with the game (assets/questions.txt, embedded in this assembly).</summary>
public static class QuestionBank
{
    private static readonly Lazy<string> _shipped = new(ReadShipped);

    /// <summary>The whole text of the shipped bank, one question line per line.</summary>
    public static string ShippedText => _shipped.Value;

    /// <summary>
    /// Splits a bank text at every line feed and nothing else: a carriage return before a line feed stays
    /// on its line, and a final line feed yields a last empty element.
    /// </summary>
    public static string[] SplitLines(string text) => text.Split('\n');

    private static string ReadShipped()
    {
        using var stream = typeof(QuestionBank).Assembly.GetManifestResourceStream("TwentyFour.questions.txt")
                           ?? throw new InvalidOperationException("the question bank resource is missing from the game assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
