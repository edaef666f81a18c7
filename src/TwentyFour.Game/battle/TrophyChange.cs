using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle;

/// <summary>
/// Draws the trophy change of a battle (<c>trophyReward</c>): a win adds 18 to 21, a loss or leaving
/// early takes 16 to 19 but never more than the player holds, a draw changes nothing.
/// </summary>
public sealed class TrophyChange
{
    /// <summary>Fewest trophies a win adds.</summary>
    public const int WinMin = BattleTrophies.WinMin;

    /// <summary>Most trophies a win adds.</summary>
    public const int WinMax = BattleTrophies.WinMax;

    /// <summary>Fewest trophies a loss takes.</summary>
    public const int LossMin = TrophyLoss.Least;

    /// <summary>Most trophies a loss takes.</summary>
    public const int LossMax = TrophyLoss.Most;

    private readonly IRandomSource _random;

    /// <summary>Draws from <paramref name="random"/>.</summary>
    public TrophyChange(IRandomSource random)
    {
        _random = random;
    }

    /// <summary>A win: an integer drawn uniformly from 18 to 21.</summary>
    public int Win() => _random.Range(WinMin, WinMax + 1);

    /// <summary>
    /// A loss, also the cost of leaving early: −L for L drawn uniformly from 16 to 19, or minus the
    /// trophies held when the player has fewer than L, so the count never falls below 0.
    /// </summary>
    public int Loss(int trophiesHeld) => -TrophyLoss.Taken(TrophyLoss.Draw(_random), trophiesHeld);

    /// <summary>The change for a decided <paramref name="battleResult"/> (<see cref="BattleResultCode"/>); 0 for a draw.</summary>
    public int For(int battleResult, int trophiesHeld) => battleResult switch
    {
        BattleResultCode.Won => Win(),
        BattleResultCode.Lost or BattleResultCode.RoomGone => Loss(trophiesHeld),
        _ => 0,
    };

    /// <summary>
    /// <c>trophyRewardText</c> on the battle-end panel: the change in decimal, with no plus sign for a win
    /// ("19") and its minus sign for a loss ("-17"), and "+0" for a draw.
    /// </summary>
    public static string Text(int battleResult, int reward) =>
        battleResult == BattleResultCode.Draw ? "+0" : reward.ToString(CultureInfo.InvariantCulture);
}
