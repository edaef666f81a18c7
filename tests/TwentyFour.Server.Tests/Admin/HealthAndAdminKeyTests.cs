/*
 * Exercises the plain HTTP endpoints of a running server. The first test causes a known amount of
 * traffic through a raw client and then compares /healthz and /metrics with it, so its exact
 * counts depend on the requests made before them. The second posts an admin command with missing
 * or wrong credentials, and then reads the tree through a client to see that nothing was written.
 */
using System.Text.Json.Nodes;
using TwentyFour.Server.Tests.Support;

namespace TwentyFour.Server.Tests.Admin;

/// <summary>What operators reach over HTTP: health, metrics, and the admin endpoint's key check.</summary>
public sealed class HealthAndAdminKeyTests : ServerTest
{
    [Fact]
    public async Task Health_and_metrics_report_the_live_server()
    {
        await using var client = await RawClient.ConnectAsync(Server);
        // Listening comes before the write so that the listener gets two events, the one for
        // registering and the one for the set. The event count below relies on this order.
        await client.RequestAsync("{\"id\":0,\"op\":\"listen\",\"path\":\"contract/x\",\"sub\":1}");
        await client.RequestAsync("{\"id\":1,\"op\":\"set\",\"path\":\"contract/x\",\"value\":1}");
        // Recorded directly on the metrics object, which spares the test from opening listeners
        // until the limit is hit.
        Server.Host.Hub.Metrics.LimitReached("listeners_per_connection");
        using var http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };

        // The only /healthz request in this test. A second one would break the endpoint count of 1
        // checked further down.
        var health = JsonNode.Parse(await http.GetStringAsync("/healthz"))!;
        Assert.Equal("ok", (string?)health["status"]);
        Assert.Equal(1, (int?)health["connections"]);
        var metrics = await http.GetStringAsync("/metrics");
        // The closing line break is part of the check: without it "1" would also match 10 or 15.
        Assert.Contains("twentyfour_connections 1\n", metrics, StringComparison.Ordinal);
        Assert.Contains("twentyfour_writes_total 1\n", metrics, StringComparison.Ordinal);
        // Histogram buckets are cumulative, so the +Inf bucket counts all samples however slow the
        // write was.
        Assert.Contains("twentyfour_write_ack_seconds_bucket{le=\"+Inf\"} 1\n", metrics, StringComparison.Ordinal);
        // The exact figure is not fixed, so any number that starts with a digit other than zero
        // will do.
        Assert.Matches(@"twentyfour_commit_batches_total [1-9]", metrics);
        Assert.Matches(@"twentyfour_working_set_bytes [1-9]", metrics);
        // The listener heard the registration and the write.
        Assert.Contains("twentyfour_listener_event_seconds_count 2\n", metrics, StringComparison.Ordinal);
        Assert.Contains("twentyfour_limit_refusals_total{limit=\"listeners_per_connection\"} 1\n", metrics, StringComparison.Ordinal);
        // The library's own: HTTP requests by endpoint, and the process and collector figures.
        Assert.Matches("http_request_duration_seconds_count{[^}]*endpoint=\"/healthz\"[^}]*} 1\n", metrics);
        Assert.DoesNotContain("endpoint=\"/v1/tree\"", metrics, StringComparison.Ordinal);
        Assert.Matches(@"process_working_set_bytes [1-9]", metrics);
        Assert.Contains("dotnet_collection_count_total{generation=\"0\"}", metrics, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are no header, a wrong key, the right key under the wrong scheme, and the right
    /// key with one character too many. The test puts the folder's real key in place of {key}.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Bearer not-the-key")]
    [InlineData("Basic {key}")]
    [InlineData("Bearer {key}x")]
    public async Task An_admin_request_without_the_folder_key_is_refused_and_changes_nothing(string? authorization)
    {
        // The file holds raw bytes, and the header carries them as hexadecimal text.
        var key = Convert.ToHexString(await File.ReadAllBytesAsync(Path.Combine(Server.DataDir, "admin.key")));
        using var http = new HttpClient { BaseAddress = Server.BaseUri, Timeout = TimeSpan.FromSeconds(15) };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/admin")
        {
            Content = new StringContent("{\"command\":\"set\",\"path\":\"0CountPlayers\",\"value\":77}"),
        };
        // The header is added without validation, so the client library sends even an odd value as
        // it stands.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization.Replace("{key}", key, StringComparison.Ordinal));

        using var answer = await http.SendAsync(request);

        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.Equal("PermissionDenied", (string?)JsonNode.Parse(await answer.Content.ReadAsStringAsync())?["error"]?["code"]);
        await using var client = await RawClient.ConnectAsync(Server);
        // The seeded 0 must still be there, not the 77 from the refused request.
        Assert.Equal("0", await client.ReadJsonAsync("0CountPlayers"));
    }
}
