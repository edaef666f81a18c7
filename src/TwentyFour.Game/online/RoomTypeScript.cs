using System.Globalization;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Online;

/// <summary>
/// The room-type selector: a quick match looks only at rooms of the player's room type, made of the battle
/// mode and a level that follows from the trophy count and the operator's room-level table.
/// </summary>
public static class RoomTypeScript
{
    /// <summary>The room type of the current game mode and trophies ("24L1Room", "RDL3Room"), also written to the log.</summary>
    public static string SetRoomType() =>
        SetRoomType(GameManager.gamemode, GameManager.roomParameter, GameManager.trophyScore);

    /// <summary>
    /// The room type for <paramref name="gamemode"/> with the tables <paramref name="roomParameter"/> (index 0
    /// mode 4, index 1 mode 5) and the trophy counts by mode. A table of the form "N:t1:...:tN" gives level 1 plus
    /// the number of thresholds reached; tables not read yet give level 1. A malformed table also gives level 1.
    /// </summary>
    public static string SetRoomType(int gamemode, string?[] roomParameter, int[] trophyScore)
    {
        string roomType;
        if (roomParameter.All(string.IsNullOrEmpty))
            roomType = gamemode switch { GameModes.Basic24Battle => "24L1Room", GameModes.RandomTargetBattle => "RDL1Room", _ => "" };
        else
            roomType = OnlinePaths.RoomType(gamemode, Level(gamemode, roomParameter, trophyScore));
        GameLog.Info(roomType);
        return roomType;
    }

    private static int Level(int gamemode, string?[] roomParameter, int[] trophyScore)
    {
        var index = gamemode - GameModes.Basic24Battle;
        if (index < 0 || index >= roomParameter.Length || string.IsNullOrEmpty(roomParameter[index])
            || gamemode < 0 || gamemode >= trophyScore.Length)
            return 1;
        var fields = roomParameter[index]!.Split(':');
        if (!short.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            || n < 0 || fields.Length <= n)
            return Malformed(roomParameter[index]!);
        var thresholds = new int[n + 1];
        for (var i = 1; i <= n; i++)
        {
            if (!int.TryParse(fields[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out thresholds[i]))
                return Malformed(roomParameter[index]!);
        }
        var trophies = trophyScore[gamemode];
        if (trophies >= (n == 0 ? 0 : thresholds[n]))
            return n + 1;
        if (n < 1)
            return 1;
        for (var i = 1; i <= n; i++)
        {
            if (thresholds[i] > trophies)
                return i;
        }
        return 1;
    }

    private static int Malformed(string table)
    {
        GameLog.Info("Room level table not readable: " + table);
        return 1;
    }
}
