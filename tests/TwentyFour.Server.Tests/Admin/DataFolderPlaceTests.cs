/*
 * Covers the choice and the check of the data folder's place. Two tests start a real server host
 * on folders inside a mock repository under a temporary folder: a new data folder is refused
 * there, and one that already holds its token secret is accepted. The other two look at the
 * default folder and at the README's commands, and find this repository by climbing up from the
 * test binaries.
 */
using System.Text.RegularExpressions;
using TwentyFour.Server.Hosting;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>Where the server keeps its data and secrets: never in a source tree, by default in the user's data folder.</summary>
public sealed partial class DataFolderPlaceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_new_data_folder_inside_a_git_working_tree_is_refused_and_nothing_is_made_there()
    {
        // The marker sits two levels above the data folder, and "src" between them does not exist
        // yet, so the search has to climb past missing folders.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "repo", ".git"));
        var data = Path.Combine(_folder.Path, "repo", "src", "server-data");

        var refused = await Assert.ThrowsAsync<ServerStartException>(() =>
            ServerHost.StartAsync(new ServerOptions { DataDir = data, Urls = "http://127.0.0.1:0" }));

        Assert.Contains("Git working tree", refused.Message, StringComparison.Ordinal);
        // The check must come before anything is created, or a refused start would leave an empty
        // folder behind in the source tree.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public async Task A_data_folder_that_already_holds_its_secret_keeps_working_wherever_it_is()
    {
        var data = Path.Combine(_folder.Path, "repo", "server-data");
        Directory.CreateDirectory(data);
        // A worktree marks itself with a ".git" file.
        File.WriteAllText(Path.Combine(_folder.Path, "repo", ".git"), "gitdir: elsewhere");
        // A first server, started outside the mock repository, makes a genuine token.secret. It is
        // disposed before the file is copied.
        await (await ServerHost.StartAsync(new ServerOptions { DataDir = Path.Combine(_folder.Path, "first"), Urls = "http://127.0.0.1:0" }))
            .DisposeAsync();
        File.Copy(Path.Combine(_folder.Path, "first", "token.secret"), Path.Combine(data, "token.secret"));

        // Finishing without a ServerStartException is the main result here. The tree.db checked
        // below shows that the server really used this folder.
        await (await ServerHost.StartAsync(new ServerOptions { DataDir = data, Urls = "http://127.0.0.1:0" })).DisposeAsync();

        Assert.True(File.Exists(Path.Combine(data, "tree.db")));
    }

    [Fact]
    public void The_default_data_folder_is_the_users_own_and_outside_this_repository()
    {
        var folder = ServerOptions.DefaultDataDir();
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);

        Assert.StartsWith(Path.Combine(local, "TwentyFour"), folder, StringComparison.Ordinal);
        // Compares with this repository instead of asking for null, so the test still passes where
        // the user's own folder lies inside some other working tree.
        Assert.NotEqual(RepositoryRoot(), DataFolder.EnclosingRepository(folder));
    }

    [Fact]
    public void The_readmes_server_commands_keep_the_data_folder_out_of_the_source_tree()
    {
        var readme = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        var commands = readme.Where(l => l.Contains("TwentyFour.Server", StringComparison.Ordinal)).ToList();
        // Without this the loop below would pass on an empty list, for example after the project
        // was renamed in the README.
        Assert.NotEmpty(commands);

        foreach (var line in commands)
        {
            // A command without the option runs no check, and a line may hold several options. A
            // value such as "data" fails, while "/srv/data" passes.
            foreach (Match option in DataDirOption().Matches(line))
                Assert.True(Path.IsPathRooted(option.Groups[1].Value), $"a relative data folder in the README: {line.Trim()}");
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Both marks are required, so a folder that merely has a README.md does not end the
            // climb too early.
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return dir.FullName;
        }
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Takes the value after a space or an equals sign, up to the next white space.
    /// </summary>
    [GeneratedRegex(@"--data-dir[ =](\S+)")]
    private static partial Regex DataDirOption();
}
