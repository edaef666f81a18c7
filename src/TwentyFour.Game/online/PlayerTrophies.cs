using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// The battle trophies in a player's record ("trophy_24", "trophy_rd") with the mark of a battle left open
/// ("quitonbattle"), and the penalty for a battle that was left by quitting.
/// </summary>
public sealed class PlayerTrophies
{
    /// <summary>The trophies of a new player in each battle mode.</summary>
    public const int StartingTrophies = 2000;

    private readonly ITreeDatabase _players;
    private readonly IRandomSource _random;

    /// <summary>Trophies kept in <paramref name="players"/>; penalties are drawn from <paramref name="random"/>.</summary>
    public PlayerTrophies(ITreeDatabase players, IRandomSource random)
    {
        _players = players;
        _random = random;
    }

    /// <summary>The trophy field of battle mode <paramref name="gamemode"/>: "trophy_24" for mode 4, "trophy_rd" for mode 5, null otherwise.</summary>
    public static string? FieldOf(int gamemode) => gamemode switch
    {
        GameModes.Basic24Battle => OnlinePaths.Trophy24,
        GameModes.RandomTargetBattle => OnlinePaths.TrophyRd,
        _ => null,
    };

    /// <summary>
    /// <paramref name="trophies"/> after the penalty for a battle left by quitting, which costs what a lost
    /// battle costs (<see cref="TrophyLoss"/>): a fresh draw of 16 to 19, never below 0.
    /// </summary>
    public int AfterQuitPenalty(int trophies) => trophies - TrophyLoss.Taken(TrophyLoss.Draw(_random), trophies);

    /// <summary>
    /// Writes <paramref name="trophies"/> into the trophy field of <paramref name="gamemode"/> (none for another
    /// mode), then "quitonbattle" = 0: the battle is settled.
    /// </summary>
    public Task WriteAsync(string playerId, int gamemode, int trophies)
    {
        var writes = new List<Task>();
        if (FieldOf(gamemode) is { } field)
            writes.Add(_players.SetAsync(OnlinePaths.PlayerField(playerId, field), trophies));
        writes.Add(_players.SetAsync(OnlinePaths.PlayerField(playerId, OnlinePaths.QuitOnBattle), 0));
        return Task.WhenAll(writes);
    }

    /// <summary>
    /// Gives <paramref name="record"/> of <paramref name="playerId"/> the trophies of <paramref name="gamemode"/>
    /// when its field is missing or empty: <paramref name="stored"/>, or 2000 when that is 0 or less.
    /// </summary>
    public Task RepairAsync(string playerId, DataSnapshot record, int gamemode, int stored)
    {
        if (FieldOf(gamemode) is not { } field || !string.IsNullOrEmpty(record.Child(field).GetString()))
            return Task.CompletedTask;
        return _players.SetAsync(OnlinePaths.PlayerField(playerId, field), stored <= 0 ? StartingTrophies : stored);
    }
}
