using System.Globalization;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// Every path of the shared tree that the backend client touches, and the key and value formats built
/// from player ids, names and dates. Keys that come from outside (names, ids) are checked here, so that a
/// name holding a "/" can never address another node.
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

    /// <summary>The first id number of the computer opponents ("00_AI_101").</summary>
    public const int FirstAiNumber = 101;

    /// <summary>The last id number of the computer opponents ("00_AI_219").</summary>
    public const int LastAiNumber = 219;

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
    public static string ModePrefix(int gamemode) => gamemode == 5 ? "RD" : "24";

    /// <summary>The presence stamp "yyyyMMdd-HH:mm" of <paramref name="localTime"/>.</summary>
    public static string PresenceStamp(DateTime localTime) =>
        localTime.ToString("yyyyMMdd-HH:mm", CultureInfo.InvariantCulture);

    /// <summary>The room stamp: the integer whose digits are the date "yyyyMMdd" of <paramref name="localTime"/>.</summary>
    public static int RoomStamp(DateTime localTime) => (localTime.Year * 100 + localTime.Month) * 100 + localTime.Day;

    /// <summary>"00_AI_" and <paramref name="number"/> (101 to 219).</summary>
    public static string AiPlayerId(int number) => "00_AI_" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A quick-match room id: the room type and the room number, "24L1Room0".</summary>
    public static string QuickMatchRoomId(string roomType, int roomNumber) =>
        roomType + roomNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>The room id of a computer-opponent battle: the current quick-match room id, "-" and the creator's id.</summary>
    public static string AiRoomId(string quickMatchRoomId, string creatorId) => quickMatchRoomId + "-" + creatorId;

    /// <summary>"FB-RD-" + the inviter's id from game mode 5, "FB-24-" + the inviter's id otherwise.</summary>
    public static string FriendRoomId(int gamemode, string inviterId) => "FB-" + ModePrefix(gamemode) + "-" + inviterId;

    /// <summary>The invitation text: game mode, inviter's display name and friend room id, separated by ":".</summary>
    public static string Invitation(int gamemode, string inviterName, string friendRoomId) =>
        gamemode.ToString(CultureInfo.InvariantCulture) + ":" + inviterName + ":" + friendRoomId;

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
