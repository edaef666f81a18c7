using System.Globalization;
using System.Text.Json.Nodes;
using TwentyFour.Schema;
using TwentyFour.Tree;

namespace TwentyFour.Server.Admin;

/// <summary>
/// The operator's commands on a tree: read, set and remove a path, switch maintenance on (with a message) and
/// off, and prune stale match rooms. They bypass the access rules; only the operator reaches them.
/// </summary>
public static class AdminCommands
{
    /// <summary>The maintenance parameter: child "0" is "0" while closed, child "1" the message.</summary>
    public const string ServerParameter = OnlinePaths.ServerStatus;

    /// <summary>Runs <paramref name="request"/> on <paramref name="store"/>; the answer is {"ok":true,"result":…} or {"ok":false,"error":…}.</summary>
    public static async Task<JsonObject> RunAsync(ITreeStore store, JsonObject request, DateOnly today)
    {
        var command = (string?)request["command"];
        var path = (string?)request["path"] ?? "";
        try
        {
            switch (command)
            {
                case "get":
                    var read = await store.ReadAsync(path).ConfigureAwait(false);
                    return read.Error is { } readError ? Failed(readError) : Done(read.Value!.ToJsonNode());
                case "set":
                    return await Apply(store, TreeWrite.Set(path, request["value"]?.DeepClone())).ConfigureAwait(false);
                case "remove":
                    return await Apply(store, TreeWrite.Remove(path)).ConfigureAwait(false);
                case "maintenance":
                    var on = (bool?)request["on"] ?? false;
                    var children = new Dictionary<string, JsonNode?> { ["0"] = on ? "0" : "1" };
                    if (on)
                        children["1"] = (string?)request["message"] ?? "";
                    return await Apply(store, TreeWrite.Update(ServerParameter, children)).ConfigureAwait(false);
                case "prune":
                    var days = (int?)request["days"] ?? -1;
                    if (days < 0)
                        return Failed(new TreeError(TreeErrorCode.InvalidValue, "prune needs a number of days, 0 or more."));
                    return await Prune(store, today.AddDays(-days)).ConfigureAwait(false);
                default:
                    return Failed(new TreeError(TreeErrorCode.InvalidValue, $"Unknown admin command \"{command}\"."));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return Failed(new TreeError(TreeErrorCode.InvalidValue, e.Message));
        }
    }

    // Rooms stamped before the cut-off day go, and so do leftovers that carry no stamp at all.
    private static async Task<JsonObject> Prune(ITreeStore store, DateOnly cutoff)
    {
        var read = await store.ReadAsync(OnlinePaths.MatchRoom).ConfigureAwait(false);
        if (read.Error is { } readError)
            return Failed(readError);
        var rooms = read.Value!;
        var cut = int.Parse(cutoff.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var stale = new Dictionary<string, JsonNode?>();
        foreach (var room in rooms.Children)
        {
            var stamp = room.Child(OnlinePaths.RoomTimeStamp).GetInt32(0);
            if (stamp < cut)
                stale[room.Key] = null;
        }
        if (stale.Count == 0)
            return Done(0);
        // The operator's one step over every stale room, however many: the bound on updates is for players.
        var result = await Apply(store, TreeWrite.Update(OnlinePaths.MatchRoom, stale, int.MaxValue)).ConfigureAwait(false);
        return (bool?)result["ok"] == true ? Done(stale.Count) : result;
    }

    private static async Task<JsonObject> Apply(ITreeStore store, TreeResult<TreeWrite> write)
    {
        if (write.Error is { } error)
            return Failed(error);
        var applied = await store.ApplyAsync(write.Value!).ConfigureAwait(false);
        return applied.Error is { } storeError ? Failed(storeError) : Done(null);
    }

    private static JsonObject Done(JsonNode? result) => new() { ["ok"] = true, ["result"] = result };

    private static JsonObject Failed(TreeError error) => new()
    {
        ["ok"] = false,
        ["error"] = new JsonObject { ["code"] = error.Code.ToString(), ["message"] = error.Message },
    };
}
