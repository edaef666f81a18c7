/*
 * Runs the server as a separate process on a temporary data folder and operates it through its own
 * command line. InitializeAsync starts the process for each test, and DisposeAsync stops it before
 * the folder is deleted. Run launches the same executable a second time, for an admin command or a
 * rival server, and returns its exit code and output. Cli wraps Run for commands aimed at this
 * test's folder, while raw clients watch the effect from the player's side.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>The server executable as an operator runs it: first-start seed, admin commands from the command line against the running process, one server per folder.</summary>
public sealed class ServerOperationTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();

    public ServerOperationTests() => Server = new ServerProcess(_folder.Path);

    private ServerProcess Server { get; }

    public async Task InitializeAsync() => await Server.StartAsync();

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task The_seed_is_written_on_the_first_start_only()
    {
        // The block closes this connection before the server is stopped further down.
        await using (var client = await RawClient.ConnectAsync(Server))
        {
            Assert.Equal("0", await client.ReadJsonAsync("0CountPlayers"));
            Assert.Equal("\"3:1800:2200:2600\"", await client.ReadJsonAsync("0RoomLevel/RD"));
        }
        // Every computer opponent's record, read whole as only the operator may.
        var (code, players) = await Run("admin", "get", "Players", "--data-dir", Server.DataDir);
        Assert.True(code == 0, players);
        // The output is standard output followed by standard error, so it parses only if the
        // command printed nothing besides the JSON.
        Assert.Equal(119, JsonNode.Parse(players)!.AsObject().Count);
        // One seeded value is changed and one seeded record removed before the restart. Seeding
        // again would turn 41 back into 0 and bring the record back.
        Assert.Equal(0, await Cli("admin", "set", "0CountPlayers", "41"));
        Assert.Equal(0, await Cli("admin", "remove", "Players/00_AI_101"));

        await Server.StopAsync();
        await Server.StartAsync();
        await using var again = await RawClient.ConnectAsync(Server);
        Assert.Equal("41", await again.ReadJsonAsync("0CountPlayers"));
        Assert.Equal("null", await again.ReadJsonAsync("Players/00_AI_101"));
    }

    [Fact]
    public async Task Maintenance_switched_on_from_the_command_line_reaches_a_listening_player_at_once()
    {
        await using var player = await RawClient.ConnectAsync(Server);
        await player.RequestAsync("{\"id\":1,\"op\":\"listen\",\"path\":\"0GameParameters/00server\",\"sub\":1}");
        // The first event carries the current value. It has to be taken off here, so that the next
        // event received is the change made by the command.
        Assert.Equal("1", (string?)(await player.ReceiveAsync())!["value"]!["0"]);

        Assert.Equal(0, await Cli("admin", "maintenance", "on", "Back at noon"));

        var changed = (await player.ReceiveAsync())!;
        // The event holds the whole node, both the switch and the message, so a player never sees
        // one without the other here.
        Assert.Equal("{\"0\":\"0\",\"1\":\"Back at noon\"}", changed["value"]!.ToJsonString());
    }

    [Fact]
    public async Task A_second_server_on_the_same_data_folder_refuses_to_start()
    {
        // The test's own server is still running and holds the folder. Port 0 lets the system pick
        // a free port, so a port clash cannot be the cause of the failure.
        var (code, output) = await Run("--data-dir", Server.DataDir, "--urls", "http://127.0.0.1:0");
        Assert.Equal(1, code);
        Assert.Contains("Another server", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The folder is appended after the command's own words, which the parser allows, and the
    /// output is dropped.
    /// </summary>
    private Task<int> Cli(params string[] args) => Run([.. args, "--data-dir", Server.DataDir]).ContinueWith(t => t.Result.Code);

    internal static async Task<(int Code, string Output)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The server's assembly is expected next to the test binaries and is started through the
        // dotnet host.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwentyFour.Server.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If the wait came first, a child that
        // filled a pipe would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A process that hangs ends the wait with a cancellation after a minute, instead of
        // stalling the test run.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await stdout + await stderr);
    }
}
