using System.Text.Json.Nodes;
using TwentyFour.Game.Online.Match;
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
        var read = await _players.ReadAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName)).Inline();
        return read.Ok ? read.Value!.GetString() ?? "" : null;
    }

    /// <summary>
    /// Whether <paramref name="name"/> is in the registry already, reading that one entry rather than the whole
    /// registry; a name that is no single key can never be registered and counts as taken. Null when the entry
    /// cannot be read.
    /// </summary>
    public async Task<bool?> IsTakenAsync(string name)
    {
        if (!OnlinePaths.IsUsableKey(name))
            return true;
        var read = await _players.ReadAsync(OnlinePaths.NameEntry(name)).Inline();
        return read.Ok ? read.Value!.Exists : null;
    }

    /// <summary>
    /// The owner of <paramref name="name"/> in the registry, reading that one entry: "" when nobody holds it
    /// (or it is no single key), null when the entry cannot be read.
    /// </summary>
    public async Task<string?> OwnerOfAsync(string name)
    {
        if (!OnlinePaths.IsUsableKey(name))
            return "";
        var read = await _players.ReadAsync(OnlinePaths.NameEntry(name)).Inline();
        return read.Ok ? read.Value!.GetString() ?? "" : null;
    }

    /// <summary>
    /// Claims "NameList"/<paramref name="name"/> for <paramref name="playerId"/> in one conditional write: true
    /// when the entry was free and is now this player's, or was this player's already; false when another
    /// player owns it or the write failed. Two players claiming one free name at once cannot both succeed.
    /// </summary>
    public async Task<bool> ClaimAsync(string name, string playerId) =>
        await Claim(name, playerId).Inline() == RenameOutcome.Renamed;

    /// <summary>
    /// Renames <paramref name="playerId"/> from <paramref name="oldName"/> to <paramref name="newName"/>: the new
    /// entry is claimed first, in one conditional write, so that of two players confirming the same free name
    /// only one gets it; then the old entry is given up (only while it still names this player) and the
    /// record's "displayname" is written. A name the claim does not get writes nothing else.
    /// </summary>
    public async Task<RenameOutcome> RenameAsync(string playerId, string oldName, string newName)
    {
        var claim = await Claim(newName, playerId).Inline();
        if (claim != RenameOutcome.Renamed)
            return claim;
        // Asked for in this order, the registry gives up the old entry before the record shows the new name.
        var writes = new List<Task>();
        if (OnlinePaths.IsUsableKey(oldName) && oldName != newName)
            writes.Add(ReleaseAsync(oldName, playerId));
        writes.Add(WriteDisplayNameAsync(playerId, newName));
        await Task.WhenAll(writes).Inline();
        return RenameOutcome.Renamed;
    }

    /// <summary>Writes <paramref name="name"/> as the display name in the record of <paramref name="playerId"/>.</summary>
    public Task<TreeResult> WriteDisplayNameAsync(string playerId, string name) =>
        _players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.DisplayName), name);

    /// <summary>Removes the registry entry of <paramref name="name"/> while it names <paramref name="playerId"/>; another owner's entry stays.</summary>
    public Task<TreeResult> ReleaseAsync(string name, string playerId) =>
        _players.SetIfAsync(OnlinePaths.NameEntry(name), JsonValue.Create(playerId), null);

    // Renamed when the entry is now (or was already) this player's.
    private async Task<RenameOutcome> Claim(string name, string playerId)
    {
        if (!OnlinePaths.IsUsableKey(name))
            return RenameOutcome.Failed;
        var set = await _players.SetIfAsync(OnlinePaths.NameEntry(name), null, JsonValue.Create(playerId))
            .Inline();
        if (set.Ok)
            return RenameOutcome.Renamed;
        if (set.Error!.Code != TreeErrorCode.ConditionFailed)
            return RenameOutcome.Failed;
        return set.Current?.GetString() == playerId ? RenameOutcome.Renamed : RenameOutcome.Taken;
    }
}
