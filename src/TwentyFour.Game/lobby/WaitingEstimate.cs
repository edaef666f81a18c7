using System.Globalization;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The estimated waiting time of a quick match as the lobby shows it: from 6 seconds after the press it reads the
/// drawn waiting time less 4 seconds and counts down by the time gathered, in steps of a second or more, to 0;
/// it is cleared once a seat is settled.
/// </summary>
public sealed class WaitingEstimate
{
    /// <summary>Seconds after the press at which the estimate appears.</summary>
    public const float ShowAfterSeconds = 6f;

    /// <summary>How much less than the drawn waiting time the first estimate reads.</summary>
    public const float Lead = 4f;

    /// <summary>True while the estimate counts down (<c>animateCountdown</c>).</summary>
    public bool Counting { get; set; }

    /// <summary>Time gathered since the estimate was last redrawn (<c>checkDeltaTimeLobby</c>).</summary>
    public float Gathered { get; set; }

    /// <summary>The estimate still shown, in seconds (<c>remainingTimeLobby</c>).</summary>
    public float Remaining { get; set; }

    /// <summary>Starts the countdown at <paramref name="randomWaitingTime"/> less <see cref="Lead"/> and gives its first text.</summary>
    public string Show(float randomWaitingTime)
    {
        Counting = true;
        Remaining = randomWaitingTime - Lead;
        Gathered = 0;
        return Text(Remaining);
    }

    /// <summary>
    /// One frame of <paramref name="deltaTime"/> seconds: the new text when it changes (the empty text once
    /// <paramref name="matched"/>), or null. The estimate stops at 0.
    /// </summary>
    public string? Step(float deltaTime, bool matched)
    {
        if (!Counting)
            return null;
        if (matched)
        {
            Counting = false;
            return "";
        }
        Gathered += deltaTime;
        if (Gathered < 1f)
            return null;
        Remaining -= Gathered;
        if (Remaining <= 0f)
        {
            Counting = false;
            Remaining = 0f;
        }
        Gathered = 0f;
        return Text(Remaining);
    }

    /// <summary>"Estimated time " + <paramref name="seconds"/> rounded to a whole number + " sec.".</summary>
    public static string Text(float seconds) =>
        "Estimated time " + MathF.Round(seconds, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " sec.";
}
