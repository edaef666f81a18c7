using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Bot;

/// <summary>
/// What a bot plays: the battle mode, how long it thinks, whether it fails on purpose, how many battles, its time
/// limit, the name it takes and the friends it adds before it plays, and how it gets into a battle.
/// </summary>
public sealed record BotOptions
{
    /// <summary>The command-line name of Basic 24 Battle.</summary>
    public const string BasicMode = "basic";

    /// <summary>The command-line name of Random Target Battle.</summary>
    public const string RandomMode = "random";

    /// <summary>Seconds a bot thinks before its first tap of a round unless told otherwise, as a person might.</summary>
    public const float DefaultDelaySeconds = 4f;

    /// <summary>The longest delay a bot accepts, in seconds (longer than either mode's round).</summary>
    public const float MaxDelaySeconds = 120f;

    /// <summary>Seconds each battle asked for may take, waits and rounds included, unless a limit is given.</summary>
    public const double DefaultSecondsPerBattle = 600;

    /// <summary>The battle mode, <see cref="GameModes.Basic24Battle"/> or <see cref="GameModes.RandomTargetBattle"/>.</summary>
    public int GameMode { get; init; } = GameModes.Basic24Battle;

    /// <summary>Seconds from a deal to the first tap; each round draws from 75 % to 125 % of it, so two bots rarely tie.</summary>
    public float DelaySeconds { get; init; } = DefaultDelaySeconds;

    /// <summary>Plays a wrong merge in every round instead of the solution, then lets the clock run out.</summary>
    public bool Fail { get; init; }

    /// <summary>Battles to play one after the other before the bot stops.</summary>
    public int Battles { get; init; } = 1;

    /// <summary>Seconds the whole run may take before the bot gives up with an error; null: <see cref="DefaultSecondsPerBattle"/> per battle.</summary>
    public double? TimeLimitSeconds { get; init; }

    /// <summary>How the bot gets from the open lobby into a battle.</summary>
    public IBotMatchmaker Matchmaker { get; init; } = new QuickMatchMaker();

    /// <summary>The display name the bot takes through the lobby's change-name panel before it plays; null keeps its own.</summary>
    public string? Name { get; init; }

    /// <summary>Players the bot adds as friends by name through the friend panel before it plays.</summary>
    public IReadOnlyList<string> Befriend { get; init; } = [];

    /// <summary>The time limit in force, in seconds.</summary>
    public double EffectiveTimeLimit => TimeLimitSeconds ?? DefaultSecondsPerBattle * Math.Max(1, Battles);

    /// <summary>
    /// Whether <paramref name="name"/> can be a player's name as the change-name panel takes one (its length and the
    /// characters a tree key may hold), so that a bot is told at once instead of failing in the lobby.
    /// </summary>
    public static bool IsPlayerName(string name) =>
        name.Length is >= BattleLobbyScript.MinNameLength and <= BattleLobbyScript.MaxNameLength && BattleLobbyScript.HasNameCharacters(name);

    /// <summary>The battle mode of a command-line name (<see cref="BasicMode"/>, <see cref="RandomMode"/>), or null.</summary>
    public static int? ModeOf(string name) => name switch
    {
        BasicMode => GameModes.Basic24Battle,
        RandomMode => GameModes.RandomTargetBattle,
        _ => null,
    };
}
