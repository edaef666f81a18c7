namespace TwentyFour.Game.Battle;

/// <summary>The picture of a round's marker (<c>resultBattleImg</c>).</summary>
public enum RoundMarker
{
    /// <summary><c>resultBlankImg</c>: not played yet.</summary>
    Blank,

    /// <summary><c>resultWinImg</c>: won by the player.</summary>
    Win,

    /// <summary><c>resultLoseImg</c>: won by the opponent.</summary>
    Lose,

    /// <summary><c>resultDrawImg</c>: same non-zero time on both sides.</summary>
    Draw,

    /// <summary><c>resultTimeUpImg</c>: both timed out.</summary>
    TimeUp,
}
