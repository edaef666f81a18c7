using TwentyFour.Game.Online.Match;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// The operator's parameters in the players database: the server status and the published version (two
/// texts each, under "0GameParameters") and the room-level tables of the two battle modes ("0RoomLevel").
/// </summary>
public sealed class ServerParameters
{
    private readonly ITreeDatabase _players;

    /// <summary>Parameters read from <paramref name="players"/>.</summary>
    public ServerParameters(ITreeDatabase players) => _players = players;

    /// <summary>The status text ("0" closed) and the maintenance message; null when the read fails or a text is missing.</summary>
    public Task<string[]?> ReadServerStatusAsync() => ReadPairAsync(OnlinePaths.ServerStatus);

    /// <summary>The newest published version and the update message; null when the read fails or a text is missing.</summary>
    public Task<string[]?> ReadVersionAsync() => ReadPairAsync(OnlinePaths.Version);

    /// <summary>The room-level table of battle mode <paramref name="gamemode"/>; null when the read fails or the table is missing or empty.</summary>
    public async Task<string?> ReadRoomLevelTableAsync(int gamemode)
    {
        var read = await _players.ReadAsync(OnlinePaths.RoomLevelTable(gamemode)).Inline();
        var table = read.Ok ? read.Value!.GetString() : null;
        return string.IsNullOrEmpty(table) ? null : table;
    }

    private async Task<string[]?> ReadPairAsync(string path)
    {
        var read = await _players.ReadAsync(path).Inline();
        // Both children are required; a parameter with one of them missing is as good as unanswered.
        if (!read.Ok || !read.Value!.HasChild("0") || !read.Value.HasChild("1"))
            return null;
        return [read.Value.Child("0").GetString() ?? "", read.Value.Child("1").GetString() ?? ""];
    }
}
