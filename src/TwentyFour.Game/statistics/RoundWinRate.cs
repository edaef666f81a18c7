namespace TwentyFour.Game.Statistics;

/// <summary>How often the player won the battle round with number <see cref="Round"/>.</summary>
public readonly record struct RoundWinRate(int Round, int Played, int Won)
{
    /// <summary>Won over played, 0 to 1; 0 when none was played.</summary>
    public double Rate => Played == 0 ? 0 : (double)Won / Played;
}
