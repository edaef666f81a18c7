using TwentyFour.Desktop.Tests;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree;

namespace TwentyFour.EndToEnd.Tests;

/// <summary>
/// The real game executable against the real server executable: a first start registers the installation
/// through the server, and the next start on the same data folder is recognised as the same player.
/// The server is the one named by TWENTYFOUR_TEST_SERVER (CI starts one and stops it), else one of its own.
/// </summary>
public sealed class OnlineStartupTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twentyfour-e2e-").FullName;
    private ServerProcess? _ownServer;
    private Uri _server = null!;

    public async Task InitializeAsync()
    {
        var given = Environment.GetEnvironmentVariable("TWENTYFOUR_TEST_SERVER");
        if (!string.IsNullOrEmpty(given))
        {
            _server = new Uri(given);
            return;
        }
        _ownServer = new ServerProcess(Path.Combine(_dir, "server"));
        await _ownServer.StartAsync();
        _server = _ownServer.BaseUri;
    }

    public async Task DisposeAsync()
    {
        if (_ownServer is not null)
            await _ownServer.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public async Task A_first_run_registers_through_the_server_and_the_second_run_is_the_same_player()
    {
        var gameData = Path.Combine(_dir, "game");
        var counterBefore = (await Read(OnlineCounter)).GetInt32(-1);

        RunGame(gameData, "first");
        var id = InstallationId(gameData);
        var name = (await Read($"Players/{id}/displayname")).GetString() ?? "";

        // One registration: the counter rose by one, and the drawn name is this player's.
        Assert.Matches($@"^P{counterBefore}-\d\d$", name);
        Assert.Equal(counterBefore + 1, (await Read(OnlineCounter)).GetInt32(-1));
        Assert.Equal(id, (await Read($"NameList/{name}")).GetString());
        Assert.False((await Read($"Players/{id}/onlinestatus")).GetBoolean(true), "quitting leaves the player offline");

        RunGame(gameData, "second");

        Assert.Equal(id, InstallationId(gameData));
        Assert.Equal(name, (await Read($"Players/{id}/displayname")).GetString());
        Assert.Equal(id, (await Read($"NameList/{name}")).GetString());
        Assert.Equal(counterBefore + 1, (await Read(OnlineCounter)).GetInt32(-1));
    }

    private const string OnlineCounter = "0CountPlayers";

    private void RunGame(string dataDir, string label)
    {
        // The capture holds the main menu long enough for the first-run gate (at least 6 s) to finish,
        // then quits like a closed window.
        var (code, output) = DesktopRun.Start(
            "--server", _server.ToString(),
            "--data-dir", dataDir,
            "--screenshot", Path.Combine(_dir, $"{label}.png"),
            "--scene", "MainMenu",
            "--settle", "10");
        Assert.True(code == 0, $"the {label} run exited with {code}:\n{output}\nserver:\n{_ownServer?.Output}");
    }

    /// <summary>The player id the installation in <paramref name="dataDir"/> signs in with: its one server credential's.</summary>
    private static string InstallationId(string dataDir)
    {
        var file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "credentials"), "server-*"));
        var credential = TreeCredential.Parse(File.ReadAllText(file));
        Assert.NotNull(credential);
        return credential.UserId;
    }

    private Task<DataSnapshot> Read(string path) => TreeReads.ReadAsync(_server, path);
}
