namespace TwentyFour.Game.Core;

/// <summary>
/// The points of one free-play game: 50 when it is dealt, one point lost at each decay step once more than 5
/// seconds have passed (every third second up to 15, every second one up to 30, then every second), never below
/// 5, and nothing at all once the solution has been shown or a hint taken. Fed with the frames while the game is in play.
/// </summary>
public sealed class FreePlayScore
{
    /// <summary>The points of a game solved at once.</summary>
    public const int StartPoints = 50;

    /// <summary>The least a game solved without the solution is worth.</summary>
    public const int Floor = 5;

    /// <summary>What the game is worth now.</summary>
    public int Points { get; private set; } = StartPoints;

    /// <summary>Whole seconds played.</summary>
    public int Seconds { get; private set; }

    /// <summary>The part of a second gathered toward the next whole one.</summary>
    public float Gathered { get; private set; }

    /// <summary>True once the solution has been shown.</summary>
    public bool SolutionShown { get; private set; }

    /// <summary>True once a hint has been taken.</summary>
    public bool HintTaken { get; private set; }

    /// <summary>True once the game is worth nothing: the solution was shown or a hint taken.</summary>
    public bool Forfeited => SolutionShown || HintTaken;

    /// <summary>Adds a frame of <paramref name="deltaSeconds"/>; true when the clock reached a new whole second.</summary>
    public bool Tick(float deltaSeconds)
    {
        Gathered += deltaSeconds;
        if (Gathered < 1f)
            return false;
        Seconds += 1;
        Gathered -= 1f;
        if (!Forfeited && Seconds > 5 && Points > Floor && DecaysAt(Seconds))
            Points -= 1;
        return true;
    }

    /// <summary>Shows the solution: the game is worth nothing from now on. False when it was shown already.</summary>
    public bool ShowSolution()
    {
        if (SolutionShown)
            return false;
        Points = 0;
        SolutionShown = true;
        return true;
    }

    /// <summary>Takes a hint: the game is worth nothing from now on, as after the solution. False when one was taken already.</summary>
    public bool TakeHint()
    {
        if (HintTaken)
            return false;
        Points = 0;
        HintTaken = true;
        return true;
    }

    /// <summary>Whether the points drop when the clock reaches <paramref name="second"/> (given more than 5 seconds).</summary>
    public static bool DecaysAt(int second) =>
        second <= 15 ? second % 3 == 0 : second <= 30 ? second % 2 == 0 : true;
}
