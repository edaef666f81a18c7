using System.Diagnostics;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>The server as an operator runs it: first-start seed, admin commands against the running process, health and metrics.</summary>
public class ServerOperationTests : ServerTest
{
    [Fact]
    public async Task The_seed_is_written_on_the_first_start_only()
    {
        await using (var client = await RawClient.ConnectAsync(Server))
        {
            Assert.Equal("0", await client.ReadJsonAsync("0CountPlayers"));
            Assert.Equal(119, JsonNode.Parse(await client.ReadJsonAsync("Players"))!.AsObject().Count);
            Assert.Equal("\"3:1800:2200:2600\"", await client.ReadJsonAsync("0RoomLevel/RD"));
        }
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
        Assert.Equal("1", (string?)(await player.ReceiveAsync())!["value"]!["0"]);

        Assert.Equal(0, await Cli("admin", "maintenance", "on", "Back at noon"));

        var changed = (await player.ReceiveAsync())!;
        Assert.Equal("{\"0\":\"0\",\"1\":\"Back at noon\"}", changed["value"]!.ToJsonString());
    }

    [Fact]
    public async Task Health_and_metrics_report_the_live_server()
    {
        await using var client = await RawClient.ConnectAsync(Server);
        await client.RequestAsync("{\"id\":1,\"op\":\"set\",\"path\":\"contract/x\",\"value\":1}");
        using var http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };

        var health = JsonNode.Parse(await http.GetStringAsync("/healthz"))!;
        Assert.Equal("ok", (string?)health["status"]);
        Assert.Equal(1, (int?)health["connections"]);
        var metrics = await http.GetStringAsync("/metrics");
        Assert.Contains("twentyfour_connections 1\n", metrics, StringComparison.Ordinal);
        Assert.Contains("twentyfour_writes_total 1\n", metrics, StringComparison.Ordinal);
        Assert.Contains("twentyfour_write_ack_seconds_bucket{le=\"+Inf\"} 1\n", metrics, StringComparison.Ordinal);
        Assert.Matches(@"twentyfour_commit_batches_total [1-9]", metrics);
        Assert.Matches(@"twentyfour_working_set_bytes [1-9]", metrics);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Bearer not-the-key")]
    [InlineData("Basic {key}")]
    [InlineData("Bearer {key}x")]
    public async Task An_admin_request_without_the_folder_key_is_refused_and_changes_nothing(string? authorization)
    {
        var key = Convert.ToHexString(await File.ReadAllBytesAsync(Path.Combine(Server.DataDir, "admin.key")));
        using var http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/admin")
        {
            Content = new StringContent("{\"command\":\"set\",\"path\":\"0CountPlayers\",\"value\":77}"),
        };
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization.Replace("{key}", key, StringComparison.Ordinal));

        using var answer = await http.SendAsync(request);

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal("PermissionDenied", (string?)JsonNode.Parse(await answer.Content.ReadAsStringAsync())?["error"]?["code"]);
        await using var client = await RawClient.ConnectAsync(Server);
        Assert.Equal("0", await client.ReadJsonAsync("0CountPlayers"));
    }

    [Fact]
    public async Task A_second_server_on_the_same_data_folder_refuses_to_start()
    {
        var (code, output) = await Run("--data-dir", Server.DataDir, "--urls", "http://127.0.0.1:0");
        Assert.Equal(1, code);
        Assert.Contains("Another server", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--durability", "sometimes")]
    [InlineData(2, "--bogus", "1")]
    [InlineData(2, "admin", "explode")]
    public async Task The_command_line_answers_help_and_refuses_what_it_does_not_know(int expected, params string[] args)
    {
        var (code, output) = await Run(args);
        Assert.Equal(expected, code);
        Assert.Contains("--help", output, StringComparison.Ordinal);
    }

    private Task<int> Cli(params string[] args) => Run([.. args, "--data-dir", Server.DataDir]).ContinueWith(t => t.Result.Code);

    private static async Task<(int Code, string Output)> Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TwentyFour.Server.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(patience.Token);
        return (process.ExitCode, await stdout + await stderr);
    }
}
