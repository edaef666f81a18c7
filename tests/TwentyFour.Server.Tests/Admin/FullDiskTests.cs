using System.Net;
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;
using TwentyFour.Tree.Tests;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>
/// The server executable on a disk that fills up: no file of the data folder may grow past 1 MiB (a file-size
/// limit in the child process, whose signal is ignored so that a write past it fails as on a full disk).
/// Writes and sign-ups are refused with a reason, and /healthz stops answering "ok" once writes are refused.
/// </summary>
public sealed class FullDiskTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly ServerProcess _server;

    // The disk is filled with sign-ups too, far more than one address may make a minute.
    public FullDiskTests() => _server = new ServerProcess(_folder.Path, "--limit", "signups-per-minute=0")
    {
        // The runtime's executable-memory mapping is a file too, which the limit would refuse.
        ShellPrelude = "trap '' XFSZ\nulimit -f 2048\nexport DOTNET_EnableWriteXorExecute=0",
    };

    public async Task InitializeAsync() => await _server.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public async Task Writes_and_sign_ups_past_a_full_disk_are_refused_with_a_reason_and_health_reports_it()
    {
        await using var player = await RawClient.ConnectAsync(_server);
        using var http = new HttpClient { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/healthz")).StatusCode);

        JsonObject? refused = null;
        var text = new string('x', 6000);
        for (var i = 0; i < 2000 && refused is null; i++)
        {
            var answer = await player.RequestAsync(new JsonObject { ["id"] = i, ["op"] = "set", ["path"] = $"Players/{player.UserId}/fill/{i % 2}", ["value"] = text + i }.ToJsonString());
            if ((bool?)answer["ok"] != true)
                refused = answer;
        }
        Assert.Equal("Unavailable", (string?)refused?["error"]?["code"]);

        using var health = await http.GetAsync("/healthz");
        var report = JsonNode.Parse(await health.Content.ReadAsStringAsync())!;
        Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
        Assert.Equal("failing", (string?)report["status"]);
        Assert.Contains("Storage failed", (string?)report["reason"], StringComparison.Ordinal);

        HttpResponseMessage? signUp = null;
        for (var i = 0; i < 5000; i++)
        {
            signUp?.Dispose();
            signUp = await http.PostAsync("/v1/signup", null);
            if (!signUp.IsSuccessStatusCode)
                break;
        }
        using (signUp)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, signUp!.StatusCode);
            var error = JsonNode.Parse(await signUp.Content.ReadAsStringAsync())!["error"]!;
            Assert.Equal("Unavailable", (string?)error["code"]);
            Assert.StartsWith("The new account could not be stored: ", (string?)error["message"], StringComparison.Ordinal);
        }
    }
}
