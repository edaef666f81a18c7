namespace TwentyFour.Game.Battle;

/// <summary>One star change for the stage controller (<c>UpdateStar(wl, wlNumber)</c>): the side, "Win" or "Loss", and its points now.</summary>
public readonly record struct StarUpdate(string Side, int Points)
{
    /// <summary>The player's side.</summary>
    public const string Player = "Win";

    /// <summary>The opponent's side.</summary>
    public const string Opponent = "Loss";
}
