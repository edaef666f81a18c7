/*
 * Checks the scoring rules without a scene, clock or tree. RoundOutcomeCode.FromTimes turns two
 * remaining times into a code from 1 to 4, and BattleScore.Book reads such a code from the
 * player's own seat, adds the points and reports whether the battle is decided. A BattleScore
 * keeps its points and remaining rounds between bookings, so the order of the Book calls matters
 * and a fresh instance is needed for an independent case.
 */
using TwentyFour.Game.Battle;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Tests.Battle;

public class RoundRulesTests
{
    [Theory]
    [InlineData(12.5f, 0f, RoundOutcomeCode.Player1Won)]
    [InlineData(2f, 3f, RoundOutcomeCode.Player2Won)]
    [InlineData(0f, 0f, RoundOutcomeCode.BothTimedOut)]
    [InlineData(7f, 7f, RoundOutcomeCode.Draw)]
    [InlineData(0f, 0.5f, RoundOutcomeCode.Player2Won)]
    [InlineData(39.9f, 39.899998f, RoundOutcomeCode.Player1Won)]
    public void The_side_with_more_time_left_wins_the_round(float player1, float player2, int code)
    {
        // Times are compared exactly, without a tolerance: 39.9 and 39.899998 are neighbouring
        // float values and still give a winner. Equal times are a draw unless both are 0, which
        // counts as a double time-out.
        Assert.Equal(code, RoundOutcomeCode.FromTimes(player1, player2));
    }

    // Outcome codes of the rounds as the player in seat 1 books them: 1 own win, 2 the opponent's,
    // 3 both timed out, 4 a draw.
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, "3:0", BattleResultCode.Won)]
    [InlineData(new[] { 2, 2, 2 }, "0:3", BattleResultCode.Lost)]
    [InlineData(new[] { 1, 2, 1, 2, 1 }, "3:2", BattleResultCode.Won)]
    [InlineData(new[] { 4, 4, 4, 4, 4 }, "5:5", BattleResultCode.Draw)]
    [InlineData(new[] { 3, 3, 3, 3, 3 }, "0:0", BattleResultCode.Draw)]
    [InlineData(new[] { 1, 1, 3, 2, 2 }, "2:2", BattleResultCode.Draw)]
    [InlineData(new[] { 1, 1, 3, 1 }, "3:0", BattleResultCode.Won)]
    [InlineData(new[] { 2, 4, 2, 2 }, "1:4", BattleResultCode.Lost)]
    [InlineData(new[] { 1, 3, 3, 3, 3 }, "1:0", BattleResultCode.Won)]
    public void The_battle_ends_as_soon_as_the_side_behind_cannot_draw_level(int[] codes, string score, int result)
    {
        var battle = new BattleScore();
        for (var i = 0; i < codes.Length; i++)
        {
            var booking = battle.Book(codes[i], ownSeat: 1);
            // Only the last code may decide. With 2, 4, 2, 2 the score runs 0:1, 1:2, 1:3, 1:4;
            // after three rounds the gap of 2 equals the rounds left, and the fourth makes it 3
            // with one left.
            Assert.Equal(i == codes.Length - 1, booking.Decided);
        }
        Assert.Equal(score, battle.ScoreText);
        Assert.Equal(result, battle.Result);
        // Of five rounds, those not booked remain, so a battle decided after three leaves 2.
        Assert.Equal(5 - codes.Length, battle.RoundsLeft);
    }

    [Fact]
    public void A_lead_equal_to_the_rounds_left_does_not_end_the_battle()
    {
        var battle = new BattleScore();
        battle.Book(1, 1);
        battle.Book(1, 1);
        var booking = battle.Book(3, 1);
        // At 2:0 with two rounds left the other side can still reach 2:2, so the lead must be
        // larger than the rounds left, not equal to them.
        Assert.Equal(("2:0", 2, 2, false), (booking.ScoreText, battle.Lead, battle.RoundsLeft, booking.Decided));
        Assert.Equal(BattleResultCode.NotDecided, battle.Result);
    }

    /// <summary>
    /// Codes 1 and 2 name the winning seat, so the same code is a win in one seat and a loss in the
    /// other, while 3 and 4 read alike from both. An unknown code such as 7 is booked as a loss.
    /// </summary>
    [Theory]
    [InlineData(1, 1, BattleScore.Won, RoundMarker.Win)]
    [InlineData(2, 1, BattleScore.Lost, RoundMarker.Lose)]
    [InlineData(2, 2, BattleScore.Won, RoundMarker.Win)]
    [InlineData(1, 2, BattleScore.Lost, RoundMarker.Lose)]
    [InlineData(3, 2, BattleScore.BothTimedOut, RoundMarker.TimeUp)]
    [InlineData(4, 1, BattleScore.Drawn, RoundMarker.Draw)]
    [InlineData(7, 1, BattleScore.Lost, RoundMarker.Lose)]
    public void A_round_code_is_read_against_the_players_own_seat(int code, int seat, int outcome, RoundMarker marker)
    {
        var booking = new BattleScore().Book(code, seat);
        Assert.Equal((outcome, marker), (booking.Outcome, booking.Marker));
    }

    [Fact]
    public void Stars_follow_each_sides_points_and_a_draw_gives_both_a_star()
    {
        var battle = new BattleScore();
        Assert.Equal([new StarUpdate("Win", 1)], battle.Book(1, 1).Stars);
        // A star carries the side's new point count: the draw takes the score from 1:0 to 2:1,
        // giving Win 2 and Loss 1. The double time-out that follows adds no points and so no
        // stars.
        Assert.Equal([new StarUpdate("Win", 2), new StarUpdate("Loss", 1)], battle.Book(4, 1).Stars);
        Assert.Empty(battle.Book(3, 1).Stars);
        Assert.Equal([new StarUpdate("Loss", 2)], battle.Book(2, 1).Stars);
        Assert.Equal([new StarUpdate("Win", 3), new StarUpdate("Loss", 3)], battle.Book(4, 1).Stars);
    }

    [Fact]
    public void A_battle_has_no_sixth_round_and_a_booked_outcome_is_one_of_four()
    {
        var battle = new BattleScore();
        for (var i = 0; i < 5; i++)
            battle.Book(4, 1);
        // Five draws give 5:5 and use up the rounds, so another booking throws instead of changing
        // a finished score.
        Assert.Throws<InvalidOperationException>(() => battle.Book(1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BattleScore().UpdateScore(2));
    }

    [Fact]
    public void A_room_found_gone_stays_a_loss_whatever_a_late_booking_scores()
    {
        var battle = new BattleScore();
        battle.Book(1, 1);
        battle.Book(1, 1);
        battle.EndRoomGone();
        // This third win would make it 3:0 and decide the battle as won, but the room-gone result
        // set before it takes precedence.
        var booking = battle.Book(1, 1);
        Assert.Equal(BattleResultCode.RoomGone, booking.BattleResult);
        Assert.True(BattleResultCode.IsLoss(battle.Result));
    }
}
