/*
 * Runs one admin request from the command line and turns its answer into console output and an
 * exit code. RunAsync tries to lock the data folder, and the outcome picks the route. With the
 * lock it opens the stores and runs AdminCommands in this process; without it, the request is
 * posted to the address found in the folder. Both routes answer with the same JSON shape, so the
 * printing code need not know which one ran.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TwentyFour.Server.Auth;
using TwentyFour.Server.Hosting;
using TwentyFour.Tree;

namespace TwentyFour.Server.Admin;

/// <summary>
/// Runs an admin command from the command line: through the running server when one holds the data folder
/// (authenticated with the folder's admin key), otherwise directly on the folder's tree.
/// </summary>
public static class AdminClient
{
    /// <summary>Runs <paramref name="request"/>, prints the answer, and returns the exit code.</summary>
    public static async Task<int> RunAsync(ServerOptions options, JsonObject request)
    {
        var folder = new DataFolder(Path.GetFullPath(options.DataDir));
        JsonObject answer;
        FileStream? folderLock;
        try
        {
            folder.Create();
            folderLock = folder.TryLock();
        }
        catch (ServerStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // The lock is held until the answer is ready, and OnFolder has disposed its stores by
        // then. A null lock is allowed here, since using skips null.
        using (folderLock)
        {
            answer = folderLock is null
                ? await ThroughServer(folder, request).ConfigureAwait(false)
                : await OnFolder(folder, options, request).ConfigureAwait(false);
        }
        // Only an explicit true counts as success. An error body without "ok", such as
        // {"error":{…}}, reads as null and ends in exit code 1.
        if ((bool?)answer["ok"] == true)
        {
            Console.WriteLine(answer["result"]?.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) ?? "null");
            return 0;
        }
        Console.Error.WriteLine($"{answer["error"]?["code"]}: {answer["error"]?["message"]}");
        return 1;
    }

    private static async Task<JsonObject> OnFolder(DataFolder folder, ServerOptions options, JsonObject request)
    {
        using var logs = LoggerFactory.Create(ServerLogging.Configure);
        ServerStores stores;
        try
        {
            stores = await ServerStores.OpenAsync(options, folder, tokenSecret: null, logs).ConfigureAwait(false);
        }
        catch (ServerStartException e)
        {
            return Failure(e.Message);
        }
        // The stores are disposed only after the command has been awaited. The day passed in is
        // the local calendar day, from which prune counts back.
        await using (stores.ConfigureAwait(false))
            return await AdminCommands.RunAsync(stores.Tree, request, DateOnly.FromDateTime(TimeProvider.System.GetLocalNow().DateTime)).ConfigureAwait(false);
    }

    private static async Task<JsonObject> ThroughServer(DataFolder folder, JsonObject request)
    {
        // Only the first line is read; a missing file and an empty one both end in the "try again"
        // answer.
        var address = File.Exists(folder.Url) ? File.ReadLines(folder.Url).FirstOrDefault() : null;
        if (string.IsNullOrEmpty(address))
            return Failure("A server holds the data folder but has not written its address yet; try again.");
        var local = address.Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal)
            .Replace("://[::]", "://[::1]", StringComparison.Ordinal)
            .Replace("://+", "://127.0.0.1", StringComparison.Ordinal)
            .Replace("://*", "://127.0.0.1", StringComparison.Ordinal);
        var key = Convert.ToHexString(SecretFile.LoadOrCreate(folder.AdminKey, 32));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(new Uri(local), "/v1/admin")) { Content = JsonContent.Create(request) };
        message.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", key);
        try
        {
            // The status code is not checked, so a refusal that carries a JSON object is returned
            // as the answer and its own code and message get printed. A timeout surfaces as
            // TaskCanceledException and becomes a failure answer below.
            using var response = await http.SendAsync(message).ConfigureAwait(false);
            var body = await response.Content.ReadFromJsonAsync<JsonObject>().ConfigureAwait(false);
            return body ?? Failure($"The server answered {(int)response.StatusCode} without a body.");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
        {
            return Failure($"Could not reach the server at {local}: {e.Message}");
        }
    }

    private static JsonObject Failure(string message) => new()
    {
        ["ok"] = false,
        ["error"] = new JsonObject { ["code"] = nameof(TreeErrorCode.Unavailable), ["message"] = message },
    };
}
