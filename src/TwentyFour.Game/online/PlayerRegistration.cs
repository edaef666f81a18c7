using System.Text.Json.Nodes;
using TwentyFour.Game.Online.Match;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// The tree side of registering a new player, safe when many installations register at the same moment:
/// the player counter is raised with a conditional set, so each number is handed out once, and a
/// "NameList" entry is claimed only while it is free (or already this player's), so no name is owned twice.
/// It keeps no process-wide state, so several instances can run side by side against one database.
/// </summary>
public sealed class PlayerRegistration
{
    /// <summary>How often a lost race on the counter is retried before giving up.</summary>
    public const int MaxAttempts = 200;

    /// <summary>How many player numbers a registration takes at most when its generated names are taken.</summary>
    public const int NumbersTried = 3;

    /// <summary>How many two-digit endings are tried per player number.</summary>
    public const int DrawsPerNumber = 10;

    private readonly ITreeDatabase _players;
    private readonly PlayerNames _names;
    private readonly Func<int, int> _below;

    /// <summary>Registers against <paramref name="players"/>; <paramref name="below"/>(n) draws a random integer from 0 to n - 1.</summary>
    public PlayerRegistration(ITreeDatabase players, Func<int, int> below)
    {
        _players = players;
        _names = new PlayerNames(players);
        _below = below;
    }

    /// <summary>
    /// Takes the next player number: the counter's value n, after raising "0CountPlayers" from n to n + 1.
    /// Null when the counter is missing, not a number, or cannot be written.
    /// </summary>
    public async Task<int?> ClaimPlayerNumberAsync()
    {
        var read = await _players.ReadAsync(OnlinePaths.CountPlayers).Inline();
        if (!read.Ok)
            return null;
        var current = read.Value!;
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            if (!current.TryGetInt32(out var n))
                return null;
            var set = await _players.SetIfAsync(OnlinePaths.CountPlayers, current.ToJsonNode(), JsonValue.Create(n + 1))
                .Inline();
            if (set.Ok)
                return n;
            if (set.Error!.Code != TreeErrorCode.ConditionFailed || set.Current is null)
                return null;
            current = set.Current;
        }
        return null;
    }

    /// <summary>
    /// Claims "NameList"/<paramref name="name"/> for <paramref name="playerId"/>: true when the entry was free
    /// and is now this player's, or was this player's already; false when another player owns it or the
    /// write failed (<see cref="PlayerNames.ClaimAsync"/>).
    /// </summary>
    public Task<bool> ClaimNameAsync(string name, string playerId) => _names.ClaimAsync(name, playerId);

    /// <summary>
    /// Takes a player number n and a generated name "P" + n + "-" + two random digits that is registered to
    /// <paramref name="playerId"/> in "NameList". When the drawn name is taken (a player renamed to it), new
    /// digits are drawn; when every try fails, null.
    /// </summary>
    /// <param name="playerId">The player the name is registered to.</param>
    /// <param name="firstDigits">The two digits drawn before the counter was read.</param>
    public async Task<string?> ClaimGeneratedNameAsync(string playerId, int firstDigits)
    {
        var digits = firstDigits;
        for (var number = 0; number < NumbersTried; number++)
        {
            var n = await ClaimPlayerNumberAsync().Inline();
            if (n is null)
                return null;
            for (var draw = 0; draw < DrawsPerNumber; draw++)
            {
                var name = OnlinePaths.GeneratedPlayerName(n.Value, digits);
                if (await ClaimNameAsync(name, playerId).Inline())
                    return name;
                digits = _below(99);
            }
        }
        return null;
    }

    /// <summary>The record of a player just registered: the name, 2000 trophies in both modes, no invitation, no open battle.</summary>
    public static PlayersJSON NewPlayerRecord(string name, bool onlinestatus, string timeStamp) =>
        new(name, PlayerTrophies.StartingTrophies, PlayerTrophies.StartingTrophies, onlinestatus, timeStamp, "", 0);

    /// <summary>Reads the whole record "Players"/<paramref name="playerId"/> (a snapshot that does not exist when there is none).</summary>
    public Task<TreeResult<DataSnapshot>> ReadRecordAsync(string playerId) => _players.ReadAsync(OnlinePaths.Player(playerId));

    /// <summary>
    /// The names a record found without one gets, best first: <paramref name="storedName"/> (kept in the
    /// preference store), <paramref name="generatedName"/> (generated in this run), then the repair name, which
    /// says whether the name node was there. Empty candidates are left out.
    /// </summary>
    public static IEnumerable<string> RepairNameCandidates(string? storedName, string? generatedName, bool nameNodeExists,
        int digits, string playerId)
    {
        if (!string.IsNullOrEmpty(storedName))
            yield return storedName;
        if (!string.IsNullOrEmpty(generatedName))
            yield return generatedName;
        yield return OnlinePaths.RepairPlayerName(nameNodeExists, digits, playerId);
    }

    /// <summary>Writes <paramref name="record"/> whole at "Players"/<paramref name="playerId"/>.</summary>
    public Task<TreeResult> WriteRecordAsync(string playerId, PlayersJSON record) =>
        _players.SetAsync(OnlinePaths.Player(playerId), RecordJson.ToNode(record));
}
