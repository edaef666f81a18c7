using System.Text.RegularExpressions;

namespace TwentyFour.Schema.Tests;

/// <summary>
/// The tree's formats that other installations and the server read are spelled in one file, so the game and
/// the server cannot drift apart: every other file builds them through <see cref="OnlinePaths"/>.
/// </summary>
public partial class SpelledOnceTests
{
    [Theory]
    [InlineData("\"00_AI_", "OnlinePaths.cs")]
    [InlineData("\"FB-", "OnlinePaths.cs")]
    [InlineData("\"Players\"", "OnlinePaths.cs")]
    // A record's path is joined from the collection's name and the id, never written out whole.
    [InlineData("\"Players/", null)]
    public void A_format_of_the_tree_is_a_literal_only_in_the_schema(string literal, string? onlyIn)
    {
        var spelledIn = SourceFiles()
            .Where(file => StringLiterals().Matches(CommentLines().Replace(File.ReadAllText(file), "")).Any(m => m.Value.StartsWith(literal, StringComparison.Ordinal)))
            .Select(file => Path.GetFileName(file))
            .Distinct()
            .ToList();

        Assert.Equal(onlyIn is null ? [] : [onlyIn], spelledIn);
    }

    private static IEnumerable<string> SourceFiles()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        return Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TwentyFour.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    // Comment lines are dropped first, so that doc comments may name a path.
    [GeneratedRegex(@"^\s*//.*$", RegexOptions.Multiline)]
    private static partial Regex CommentLines();

    // A C# string literal (regular or verbatim, without its prefix).
    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex StringLiterals();
}
