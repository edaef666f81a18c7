/*
 * Steps WaitingEstimate by hand, without a scene. Show starts the countdown at the waiting time
 * less four seconds, and Step returns a new text only when the display changes and null otherwise.
 * Counting ends at zero or when a seat is settled.
 */
using TwentyFour.Game.Lobby;

namespace TwentyFour.Game.Tests.Lobby;

public class WaitingEstimateTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_estimate_counts_down_a_second_at_a_time_from_the_waiting_time_less_four()
    {
        var estimate = new WaitingEstimate();
        Assert.Equal("Estimated time 16 sec.", estimate.Show(20f));

        var texts = new List<string>();
        // The 185 frames come to just over three seconds; the five extra ones absorb the rounding
        // error of adding 1/60 repeatedly.
        for (var frame = 0; frame < 60 * 3 + 5; frame++)
        {
            if (estimate.Step(Frame, matched: false) is { } text)
                texts.Add(text);
        }

        Assert.Equal(["Estimated time 15 sec.", "Estimated time 14 sec.", "Estimated time 13 sec."], texts);
        Assert.True(estimate.Counting);
    }

    [Fact]
    public void An_estimate_that_reaches_zero_reads_zero_and_stops()
    {
        var estimate = new WaitingEstimate();
        estimate.Show(18f);
        string? last = null;
        // Twenty seconds of frames overrun the start value of 18 - 4 = 14. Since most steps return
        // null, the coalescing keeps the latest text.
        for (var frame = 0; frame < 60 * 20; frame++)
            last = estimate.Step(Frame, matched: false) ?? last;

        Assert.Equal("Estimated time 0 sec.", last);
        Assert.False(estimate.Counting);
        Assert.Equal(0f, estimate.Remaining);
        Assert.Null(estimate.Step(5f, matched: false));
    }

    [Fact]
    public void A_settled_seat_clears_the_estimate_at_once()
    {
        var estimate = new WaitingEstimate();
        estimate.Show(25.3f);

        Assert.Equal("", estimate.Step(Frame, matched: true));
        Assert.False(estimate.Counting);
        Assert.Null(estimate.Step(2f, matched: false));
    }

    [Theory]
    [InlineData(21.4f, "Estimated time 21 sec.")]
    [InlineData(21.6f, "Estimated time 22 sec.")]
    [InlineData(0f, "Estimated time 0 sec.")]
    public void The_estimate_is_rounded_to_the_nearest_second(float seconds, string text) =>
        Assert.Equal(text, WaitingEstimate.Text(seconds));
}
