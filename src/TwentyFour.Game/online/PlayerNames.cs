using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// Display names in the players database: a player's own "displayname" and the name registry "NameList",
/// which says who owns each name.
/// </summary>
public sealed class PlayerNames
{
    private readonly ITreeDatabase _players;

    /// <summary>Names kept in <paramref name="players"/>.</summary>
    public PlayerNames(ITreeDatabase players) => _players = players;

    /// <summary>The display name in the record of <paramref name="playerId"/> ("" when it has none); null when the read fails.</summary>
    public async Task<string?> ReadDisplayNameAsync(string playerId)
    {
        var read = await _players.ReadAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName)).ConfigureAwait(false);
        return read.Ok ? read.Value!.GetString() ?? "" : null;
    }

    /// <summary>
    /// Whether <paramref name="name"/> is in the registry already; a name that is no single key can never be
    /// registered and counts as taken. Null when the registry cannot be read.
    /// </summary>
    public async Task<bool?> IsTakenAsync(string name)
    {
        var read = await _players.ReadAsync(OnlinePaths.NameList).ConfigureAwait(false);
        if (!read.Ok)
            return null;
        return !OnlinePaths.IsUsableKey(name) || read.Value!.HasChild(name);
    }

    /// <summary>
    /// Registers <paramref name="newName"/> to <paramref name="playerId"/>, gives up <paramref name="oldName"/> and
    /// writes the record's "displayname"; the task ends when all three writes are answered. The old entry is
    /// removed only while it still names this player, and renaming to the same name keeps it. A new name that is
    /// no single key writes nothing.
    /// </summary>
    public Task RenameAsync(string playerId, string oldName, string newName)
    {
        if (!OnlinePaths.IsUsableKey(newName))
            return Task.CompletedTask;
        var writes = new List<Task> { _players.SetAsync(OnlinePaths.NameEntry(newName), playerId) };
        if (OnlinePaths.IsUsableKey(oldName) && oldName != newName)
            writes.Add(ReleaseAsync(oldName, playerId));
        writes.Add(WriteDisplayNameAsync(playerId, newName));
        return Task.WhenAll(writes);
    }

    /// <summary>Writes <paramref name="name"/> as the display name in the record of <paramref name="playerId"/>.</summary>
    public Task<TreeResult> WriteDisplayNameAsync(string playerId, string name) =>
        _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName), name);

    /// <summary>Removes the registry entry of <paramref name="name"/> while it names <paramref name="playerId"/>; another owner's entry stays.</summary>
    public Task<TreeResult> ReleaseAsync(string name, string playerId) =>
        _players.SetIfAsync(OnlinePaths.NameEntry(name), JsonValue.Create(playerId), null);
}
