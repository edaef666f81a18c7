using System.Globalization;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The battle's score from the player's side (<c>BattleScoreScript</c>: <c>scoreWin</c>, <c>scoreLoss</c>,
/// <c>diffScore</c>, <c>remainScore</c>, <c>battleResult</c>). A drawn round is a point for both sides, a
/// round both timed out a point for neither; the battle ends after five rounds, or as soon as the side
/// behind can no longer draw level in the rounds left.
/// </summary>
public sealed class BattleScore
{
    /// <summary>A battle has at most five rounds.</summary>
    public const int MaxRounds = 5;

    /// <summary>Booked outcome: the opponent won the round.</summary>
    public const int Lost = 0;

    /// <summary>Booked outcome: the player won the round.</summary>
    public const int Won = 1;

    /// <summary>Booked outcome: both timed out.</summary>
    public const int BothTimedOut = 3;

    /// <summary>Booked outcome: a draw.</summary>
    public const int Drawn = 4;

    /// <summary><c>scoreWin</c>: the player's points.</summary>
    public int Wins { get; private set; }

    /// <summary><c>scoreLoss</c>: the opponent's points.</summary>
    public int Losses { get; private set; }

    /// <summary><c>diffScore</c>: the lead of either side, without sign.</summary>
    public int Lead { get; private set; }

    /// <summary><c>remainScore</c>: rounds not yet booked.</summary>
    public int RoundsLeft { get; private set; } = MaxRounds;

    /// <summary><c>battleResult</c>: a <see cref="BattleResultCode"/>, 0 while the battle goes on.</summary>
    public int Result { get; private set; }

    /// <summary><c>ScoreText</c>: wins, ":", losses in plain decimal, for example "2:1".</summary>
    public string ScoreText =>
        Wins.ToString(CultureInfo.InvariantCulture) + ":" + Losses.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The booked outcome of round code <paramref name="outcomeCode"/> for a player in seat
    /// <paramref name="ownSeat"/>: the own seat wins, 3 is both timed out, 4 a draw, any other code a loss.
    /// </summary>
    public static int OutcomeFor(int outcomeCode, int ownSeat) => outcomeCode switch
    {
        _ when outcomeCode == ownSeat => Won,
        RoundOutcomeCode.BothTimedOut => BothTimedOut,
        RoundOutcomeCode.Draw => Drawn,
        _ => Lost,
    };

    /// <summary>The marker picture of a booked outcome.</summary>
    public static RoundMarker MarkerFor(int outcome) => outcome switch
    {
        Won => RoundMarker.Win,
        Drawn => RoundMarker.Draw,
        BothTimedOut => RoundMarker.TimeUp,
        _ => RoundMarker.Lose,
    };

    /// <summary>
    /// Books the next round from its outcome code (the booking when <c>addCountBattle</c> is 1): one round
    /// fewer left, then <see cref="UpdateScore"/>. There is no sixth round to book.
    /// </summary>
    public RoundBooking Book(int outcomeCode, int ownSeat)
    {
        if (RoundsLeft == 0)
            throw new InvalidOperationException("All five rounds are booked.");
        RoundsLeft--;
        return UpdateScore(OutcomeFor(outcomeCode, ownSeat));
    }

    /// <summary>
    /// <c>UpdateScore(winloss)</c>: the points and stars of a booked outcome, then the decision. A lead
    /// greater than the rounds left decides the battle; a lead equal to them does not. A result already
    /// set (the room was found gone) stays.
    /// </summary>
    public RoundBooking UpdateScore(int winloss)
    {
        var stars = new List<StarUpdate>(2);
        switch (winloss)
        {
            case Won:
                Wins++;
                stars.Add(new StarUpdate(StarUpdate.Player, Wins));
                break;
            case Drawn:
                Wins++;
                Losses++;
                stars.Add(new StarUpdate(StarUpdate.Player, Wins));
                stars.Add(new StarUpdate(StarUpdate.Opponent, Losses));
                break;
            case Lost:
                Losses++;
                stars.Add(new StarUpdate(StarUpdate.Opponent, Losses));
                break;
            case BothTimedOut:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(winloss), winloss, "A booked outcome is 0, 1, 3 or 4.");
        }
        Lead = Math.Abs(Wins - Losses);
        if (Result == BattleResultCode.NotDecided && (RoundsLeft == 0 || Lead > RoundsLeft))
            Result = BattleResultCode.FromScore(Wins, Losses);
        return new RoundBooking(winloss, MarkerFor(winloss), stars, ScoreText, Result);
    }

    /// <summary>The match room was found gone: the battle ends as a loss (<see cref="BattleResultCode.RoomGone"/>).</summary>
    public void EndRoomGone() => Result = BattleResultCode.RoomGone;
}
