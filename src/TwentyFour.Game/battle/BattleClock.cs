using System.Globalization;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The battle round's count-down clock (<c>BattleScoreScript</c>: <c>battleGameTime</c>,
/// <c>thisGameTime</c>, <c>checkDeltaTime</c>, <c>checktime</c>, <c>timesUpStage</c>) as a value the scene
/// controller steps with each frame's duration. Frame time is gathered and taken off in steps of at least
/// one second, so the label moves once a second and no time is lost; the clock never stops by itself.
/// </summary>
public sealed class BattleClock
{
    /// <summary>Seconds left at which the clock turns red.</summary>
    public const float RedFrom = 5f;

    /// <summary>The label once the clock has run out, and for a round in which both sides timed out.</summary>
    public const string TimeUpText = "Time : 0s";

    /// <summary>A clock for <paramref name="gamemode"/>, full and running.</summary>
    public BattleClock(int gamemode)
    {
        RoundLength = RoundLengthFor(gamemode);
        StartRound();
    }

    /// <summary><c>battleGameTime</c>: 50 seconds in Basic 24 Battle (game mode 4), 60 otherwise.</summary>
    public float RoundLength { get; }

    /// <summary><c>thisGameTime</c>: seconds left in the round; may go below 0 at the last step.</summary>
    public float TimeLeft { get; private set; }

    /// <summary><c>checkDeltaTime</c>: frame time gathered since the last step.</summary>
    public float Gathered { get; private set; }

    /// <summary><c>checktime</c>: the clock runs; cleared through <see cref="Stop"/> when the player finishes or the round ends.</summary>
    public bool Running { get; private set; }

    /// <summary><c>timesUpStage</c>: the clock has run out in this round and 0 seconds have been reported.</summary>
    public bool TimesUp { get; private set; }

    /// <summary>The clock is drawn red (5 seconds or less left), until the next round starts.</summary>
    public bool Red { get; private set; }

    /// <summary>The clock label for the time left: "Time : " + seconds in "##0" + "s".</summary>
    public string TimeText => FormatTime(TimeLeft);

    /// <summary>The round length of <paramref name="gamemode"/>: 50 seconds for mode 4, 60 for every other mode.</summary>
    public static float RoundLengthFor(int gamemode) => GameModes.BattleRoundSeconds(gamemode);

    /// <summary>"Time : " + <paramref name="seconds"/> rounded to a whole number + "s", for example "Time : 49s".</summary>
    public static string FormatTime(float seconds) =>
        "Time : " + seconds.ToString("##0", CultureInfo.InvariantCulture) + "s";

    /// <summary><c>WaitGameStart</c>: the next round's clock, full, running, not red, not timed out.</summary>
    public void StartRound()
    {
        TimeLeft = RoundLength;
        Gathered = 0f;
        TimesUp = false;
        Running = true;
        Red = false;
    }

    /// <summary>Stops the clock (clears <c>checktime</c>): the player finished or the round ended.</summary>
    public void Stop() => Running = false;

    /// <summary>
    /// One frame of the clock. While time is left and the clock runs: unless <paramref name="battleDecided"/>,
    /// gather <paramref name="deltaTime"/> and take a step once a second has gathered; when
    /// <paramref name="aiResultTime"/> is given (a computer battle whose trigger is still clear) and the
    /// clock reads it or less, the computer's trigger is due; at 5 seconds or less the clock turns red.
    /// Then, once: the time-out, when the running clock reads 0 or less.
    /// </summary>
    public BattleClockStep Step(float deltaTime, bool battleDecided, float? aiResultTime = null)
    {
        var ticked = false;
        var aiDue = false;
        if (TimeLeft > 0f && Running)
        {
            if (!battleDecided)
            {
                Gathered += deltaTime;
                if (Gathered >= 1f)
                {
                    TimeLeft -= Gathered;
                    Gathered = 0f;
                    ticked = true;
                }
                aiDue = aiResultTime is { } start && TimeLeft <= start;
            }
            if (TimeLeft <= RedFrom)
                Red = true;
        }
        var timedOut = false;
        if (!TimesUp && TimeLeft <= 0f && Running)
        {
            TimesUp = true;
            timedOut = true;
        }
        return new BattleClockStep(ticked, aiDue, timedOut);
    }
}
