using System.Globalization;
using TwentyFour.Tree;

namespace TwentyFour.Schema;

/// <summary>
/// Every path of the shared tree, its keys, and the key and value formats built from player ids, names and
/// dates, for the game and the server's access rules alike. Keys that come from outside (names, ids) are
/// checked here, so that a name holding a "/" can never address another node.
/// </summary>
public static class OnlinePaths
{
    public const string Players = "Players";
    public const string NameList = "NameList";
    public const string CountPlayers = "0CountPlayers";
    public const string GameParameters = "0GameParameters";
    public const string ServerStatus = "0GameParameters/00server";
    public const string Version = "0GameParameters/01version";
    public const string RoomLevel = "0RoomLevel";
    public const string MatchRoom = "MatchRoom";
    public const string RoomParameter = "0RoomParameter";

    public const string DisplayName = "displayname";
    public const string Trophy24 = "trophy_24";
    public const string TrophyRd = "trophy_rd";
    public const string OnlineStatus = "onlinestatus";
    public const string OnlineTimeStamp = "onlinetimestamp";
    public const string RFriendBattle = "rfriendbattle";
    public const string QuitOnBattle = "quitonbattle";
    public const string Friend = "friend";

    // The keys of a match room ("MatchRoom"/room id/…). Those of the record written whole are its fields.
    public const string MatchingSuccess = nameof(MatchRoomJSON.matchingsuccess);
    public const string Player1 = nameof(MatchRoomJSON.player1);
    public const string Player1Name = nameof(MatchRoomJSON.player1name);
    public const string Player1Trophy = nameof(MatchRoomJSON.player1trophy);
    public const string Player2 = "player2";
    public const string Player2Name = nameof(MatchRoomJSON.player2name);
    public const string Player2Trophy = nameof(MatchRoomJSON.player2trophy);
    public const string GameCardSet = nameof(MatchRoomJSON.gamecardset);
    public const string GameCard1 = nameof(MatchRoomJSON.gamecard1);
    public const string GameCard2 = nameof(MatchRoomJSON.gamecard2);
    public const string GameResultTime = "gameresulttime";
    public const string GameResultDetect = nameof(MatchRoomJSON.gameresultdetect);
    public const string RoomTimeStamp = nameof(MatchRoomJSON.roomtimestamp);
    public const string PlayerReady = nameof(MatchRoomJSON.playerready);

    /// <summary>The game mode of a Basic 24 battle, as invitation texts carry it.</summary>
    public const int Battle24Mode = 4;

    /// <summary>The game mode of a Random Target battle, as invitation texts carry it.</summary>
    public const int BattleRdMode = 5;

    /// <summary>The first id number of the computer opponents.</summary>
    public const int FirstAiNumber = 101;

    /// <summary>The last id number of the computer opponents.</summary>
    public const int LastAiNumber = 219;

    private const string AiIdPrefix = "00_AI_";
    private const string RoomLevelMark = "L";
    private const string RoomTypeEnd = "Room";
    private const string FriendRoomPrefix = "FB-";

    /// <summary>True when <paramref name="key"/> can be used as one key of a path (a name or an id).</summary>
    public static bool IsUsableKey(string? key) => key is not null && TreePath.IsValidKey(key);

    /// <summary>"Players"/<paramref name="playerId"/>.</summary>
    public static string Player(string playerId) => Child(Players, playerId);

    /// <summary>"Players"/<paramref name="playerId"/>/<paramref name="field"/>.</summary>
    public static string PlayerField(string playerId, string field) => Player(playerId) + "/" + field;

    /// <summary>"NameList"/<paramref name="name"/>: the registry entry that says who owns a display name.</summary>
    public static string NameEntry(string name) => Child(NameList, name);

    /// <summary>"0RoomLevel"/"24" for game mode 4, "0RoomLevel"/"RD" for game mode 5.</summary>
    public static string RoomLevelTable(int gamemode) => RoomLevel + "/" + ModePrefix(gamemode);

    /// <summary>"MatchRoom"/<paramref name="roomId"/>.</summary>
    public static string Room(string roomId) => Child(MatchRoom, roomId);

    /// <summary>"0RoomParameter"/<paramref name="roomType"/>: the room number the next searcher tries.</summary>
    public static string RoomCounter(string roomType) => Child(RoomParameter, roomType);

    /// <summary>"RD" for game mode 5, "24" for every other mode.</summary>
    public static string ModePrefix(int gamemode) => gamemode == BattleRdMode ? "RD" : "24";

    /// <summary>The presence stamp "yyyyMMdd-HH:mm" of <paramref name="localTime"/>.</summary>
    public static string PresenceStamp(DateTime localTime) =>
        localTime.ToString("yyyyMMdd-HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The room stamp: the integer whose digits are the date "yyyyMMdd" of <paramref name="localTime"/>.</summary>
    public static int RoomStamp(DateTime localTime) => (localTime.Year * 100 + localTime.Month) * 100 + localTime.Day;

    /// <summary>The id of computer opponent <paramref name="number"/> (<see cref="FirstAiNumber"/> to <see cref="LastAiNumber"/>).</summary>
    public static string AiPlayerId(int number) => AiIdPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for exactly the ids <see cref="AiPlayerId"/> gives for the numbers of the computer opponents.</summary>
    public static bool IsAiPlayerId(string? id) =>
        id is not null && id.StartsWith(AiIdPrefix, StringComparison.Ordinal)
        && int.TryParse(id.AsSpan(AiIdPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
        && n is >= FirstAiNumber and <= LastAiNumber && id == AiPlayerId(n);

    /// <summary>The highest room level a room-level table can give: one more than the most thresholds it can hold.</summary>
    public const int MaxRoomLevel = short.MaxValue + 1;

    /// <summary>The room type of <paramref name="gamemode"/> at <paramref name="level"/>: "24L1Room", "RDL3Room".</summary>
    public static string RoomType(int gamemode, int level) =>
        ModePrefix(gamemode) + RoomLevelMark + level.ToString(CultureInfo.InvariantCulture) + RoomTypeEnd;

    /// <summary>True for exactly the room types <see cref="RoomType"/> gives for the two battle modes and levels 1 to <see cref="MaxRoomLevel"/>.</summary>
    public static bool IsRoomType(string? key)
    {
        if (key is null || !key.EndsWith(RoomTypeEnd, StringComparison.Ordinal))
            return false;
        foreach (var mode in (ReadOnlySpan<int>)[Battle24Mode, BattleRdMode])
        {
            var prefix = ModePrefix(mode) + RoomLevelMark;
            if (key.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(key.AsSpan(prefix.Length, key.Length - prefix.Length - RoomTypeEnd.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var level)
                && level is >= 1 and <= MaxRoomLevel)
                return key == RoomType(mode, level);
        }
        return false;
    }

    /// <summary>A quick-match room id: the room type and the room number, "24L1Room0".</summary>
    public static string QuickMatchRoomId(string roomType, int roomNumber) =>
        roomType + roomNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The room id of a computer-opponent battle: the current quick-match room id, "-" and the creator's id.</summary>
    public static string AiRoomId(string quickMatchRoomId, string creatorId) => quickMatchRoomId + "-" + creatorId;

    /// <summary>The friend room an inviter opens: "FB-", the mode's prefix (<see cref="ModePrefix"/>), "-" and the inviter's id.</summary>
    public static string FriendRoomId(int gamemode, string inviterId) => FriendRoomPrefix + ModePrefix(gamemode) + "-" + inviterId;

    /// <summary>
    /// The battle mode (4 or 5) of a room: a quick-match or computer-opponent room by its room type's prefix
    /// ("24L…", "RDL…"), a friend room by its own ("FB-24-", "FB-RD-"); null for any other id.
    /// </summary>
    public static int? RoomMode(string roomId)
    {
        foreach (var mode in (ReadOnlySpan<int>)[Battle24Mode, BattleRdMode])
        {
            if (roomId.StartsWith(ModePrefix(mode) + RoomLevelMark, StringComparison.Ordinal) || roomId.StartsWith(FriendRoomId(mode, ""), StringComparison.Ordinal))
                return mode;
        }
        return null;
    }

    /// <summary>True when <paramref name="roomId"/> has the form of a friend room of either battle mode.</summary>
    public static bool IsFriendRoom(string roomId) =>
        roomId.StartsWith(FriendRoomId(Battle24Mode, ""), StringComparison.Ordinal)
        || roomId.StartsWith(FriendRoomId(BattleRdMode, ""), StringComparison.Ordinal);

    /// <summary>True when <paramref name="roomId"/> is one of the two friend rooms <paramref name="playerId"/> opens.</summary>
    public static bool IsFriendRoomOf(string roomId, string playerId) =>
        roomId == FriendRoomId(Battle24Mode, playerId) || roomId == FriendRoomId(BattleRdMode, playerId);

    /// <summary>The invitation text: game mode, inviter's display name and friend room id, separated by ":".</summary>
    public static string Invitation(int gamemode, string inviterName, string friendRoomId) =>
        gamemode.ToString(CultureInfo.InvariantCulture) + ":" + inviterName + ":" + friendRoomId;

    /// <summary>
    /// The friend room id of an <see cref="Invitation"/> text to a battle (mode 4 or 5), or null when
    /// <paramref name="text"/> is no such invitation. The name may hold ":"; the room id is after the last one.
    /// </summary>
    public static string? InvitationRoom(string? text)
    {
        if (text is null)
            return null;
        var first = text.IndexOf(':', StringComparison.Ordinal);
        var last = text.LastIndexOf(':');
        if (first < 0 || last <= first)
            return null;
        var mode = text[..first];
        return mode == Battle24Mode.ToString(CultureInfo.InvariantCulture) || mode == BattleRdMode.ToString(CultureInfo.InvariantCulture)
            ? text[(last + 1)..]
            : null;
    }

    /// <summary>"P" + the counter value before it was raised + "-" + <paramref name="below99"/> in two digits.</summary>
    public static string GeneratedPlayerName(int counter, int below99) =>
        "P" + counter.ToString(CultureInfo.InvariantCulture) + "-" + below99.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The repair name: "F21-" when the name node exists but is empty, "F20-" when it is missing, then
    /// <paramref name="below9999"/> in four digits and the first four characters of <paramref name="playerId"/>.
    /// </summary>
    public static string RepairPlayerName(bool nameNodeExists, int below9999, string playerId) =>
        (nameNodeExists ? "F21-" : "F20-") + below9999.ToString("0000", CultureInfo.InvariantCulture)
        + playerId[..Math.Min(4, playerId.Length)];

    private static string Child(string parent, string key)
    {
        if (!IsUsableKey(key))
            throw new ArgumentException($"Not a usable tree key: \"{key}\"", nameof(key));
        return parent + "/" + key;
    }
}
