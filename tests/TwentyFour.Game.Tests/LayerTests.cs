using System.Text.RegularExpressions;

namespace TwentyFour.Game.Tests;

/// <summary>
/// The game's folders are layers: a folder uses only the folders below it, never one beside or above it, so
/// that, for example, the backend client never reaches into the lobby and the card controller never into the
/// scene builders. The order is the one written down in docs/design-notes.md ("The house").
/// </summary>
public partial class LayerTests
{
    // Folder and the folders it may use, bottom first.
    private static readonly (string Folder, string Namespace, int Rank)[] _layers =
    [
        ("platform", "Platform", 0),
        ("core", "Core", 1),
        ("shell", "Shell", 2),
        ("statistics", "Statistics", 2),
        ("singleplayer", "SinglePlayer", 3),
        ("online", "Online", 3),
        ("battle", "Battle", 4),
        ("lobby", "Lobby", 4),
        ("scenes", "Scenes", 5),
        ("bot", "Bot", 5),
        ("app", "App", 6),
    ];

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource(), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(GameSource(), file).Replace('\\', '/');
            if (!relative.StartsWith("bin/", StringComparison.Ordinal) && !relative.StartsWith("obj/", StringComparison.Ordinal))
                data.Add(relative);
        }
        return data;
    }

    [Fact]
    public void Every_folder_of_the_game_has_its_place_in_the_order()
    {
        var folders = Directory.EnumerateDirectories(GameSource()).Select(Path.GetFileName)
            .Where(f => f is not ("bin" or "obj")).ToList();

        Assert.DoesNotContain(folders, f => _layers.All(l => l.Folder != f));
        Assert.True(folders.Count >= 7, "the game's folders were not found");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_uses_only_the_folders_below_its_own(string file)
    {
        var folder = file.Contains('/') ? file[..file.IndexOf('/')] : null;
        if (folder is null)
            return; // Files at the root (the process-wide reset) stand above every layer.
        var own = _layers.Single(l => l.Folder == folder);

        var code = CommentsAndTexts().Replace(File.ReadAllText(Path.Combine(GameSource(), file)), " ");
        var used = UsedNamespace().Matches(code).Select(m => m.Groups["ns"].Value).Distinct();
        var above = used.Select(ns => _layers.Single(l => l.Namespace == ns))
            .Where(l => l.Folder != own.Folder && l.Rank >= own.Rank)
            .Select(l => l.Folder);

        Assert.Empty(above);
    }

    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TwentyFour.slnx")))
                return Path.Combine(dir.FullName, "src", "TwentyFour.Game");
        }
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    // "using TwentyFour.Game.Core;", "TwentyFour.Game.Core.GameModes" and, inside the game's namespaces, "Core.GameModes".
    [GeneratedRegex(@"(?:\bTwentyFour\.Game\.|(?<![\w.]))(?<ns>Platform|Core|Shell|Statistics|SinglePlayer|Online|Battle|Lobby|Scenes|Bot|App)\.[A-Z]|\busing\s+TwentyFour\.Game\.(?<ns>\w+)\s*;")]
    private static partial Regex UsedNamespace();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndTexts();
}
