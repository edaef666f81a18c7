using TwentyFour.Engine;

namespace TwentyFour.Game.Core;

/// <summary>
/// What a lost battle takes, and so also a battle left early or by quitting: 16 to 19 trophies drawn
/// uniformly, never more than the player holds, so the count never falls below 0.
/// </summary>
public static class TrophyLoss
{
    /// <summary>Fewest trophies a loss takes.</summary>
    public const int Least = BattleTrophies.LossMin;

    /// <summary>Most trophies a loss takes.</summary>
    public const int Most = BattleTrophies.LossMax;

    /// <summary>One draw of the loss from <paramref name="random"/>.</summary>
    public static int Draw(IRandomSource random) => random.Range(Least, Most + 1);

    /// <summary>What a loss of <paramref name="drawn"/> takes from <paramref name="held"/> trophies: all of them when they are fewer.</summary>
    public static int Taken(int drawn, int held) => held < drawn ? held : drawn;
}
