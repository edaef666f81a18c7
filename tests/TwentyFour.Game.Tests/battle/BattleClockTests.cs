/*
 * Drives BattleClock by hand with chosen frame lengths, so no scene or real time is involved. Each
 * Step gathers frame time, takes it off the reading once a little over a second has built up, and
 * returns flags for a tick, a time-out and the computer's start. The tests cover the countdown,
 * the label, the stopped and decided states, and the reset for a new round.
 */
using TwentyFour.Game.Battle;

namespace TwentyFour.Game.Tests.Battle;

public class BattleClockTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(4, 50f, "Time : 50s")]
    [InlineData(5, 60f, "Time : 60s")]
    public void A_round_runs_50_seconds_in_basic_24_and_60_in_the_other_battle_mode(int mode, float length, string label)
    {
        var clock = new BattleClock(mode);
        Assert.Equal((length, length, label), (clock.RoundLength, clock.TimeLeft, clock.TimeText));
        Assert.True(clock.Running);
    }

    [Fact]
    public void The_clock_steps_a_little_over_a_second_at_a_time_turns_red_at_5_and_times_out_once()
    {
        var clock = new BattleClock(4);
        var frames = 0;
        var ticks = new List<float>();
        var timeOuts = 0;
        var redFrom = float.NaN;
        // 55 seconds of frames run past the 50-second round, so a second time-out would be
        // counted.
        while (frames < 60 * 55)
        {
            var step = clock.Step(Frame, battleDecided: false);
            frames++;
            if (step.Ticked)
                ticks.Add(clock.TimeLeft);
            if (step.TimedOut)
                timeOuts++;
            if (clock.Red && float.IsNaN(redFrom))
                redFrom = clock.TimeLeft;
        }
        Assert.Equal(1, timeOuts);
        Assert.True(clock.TimesUp);
        Assert.InRange(ticks[0], 48.95f, 49f);
        Assert.Equal("Time : 49s", BattleClock.FormatTime(ticks[0]));
        // The gathered time comes off whole, so each tick is one second plus up to two frames
        // instead of exactly 1.
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.InRange(p.First - p.Second, 1f, 1f + (2 * Frame)));
        Assert.InRange(redFrom, 4f, 5f);
        Assert.True(ticks[^1] <= 0f);
        // Once run out, the clock stays where it stopped.
        var last = clock.TimeLeft;
        Assert.Equal(default, clock.Step(5f, false));
        Assert.Equal(last, clock.TimeLeft);
    }

    [Fact]
    public void A_long_frame_is_taken_off_whole_and_can_time_out_in_the_same_frame()
    {
        var clock = new BattleClock(4);
        Assert.Equal(new BattleClockStep(true, false, false), clock.Step(48.5f, false));
        Assert.Equal(1.5f, clock.TimeLeft);
        // 1.5 - 3 leaves -1.5: the reading is not clamped at 0, and the tick and the time-out come
        // back together.
        Assert.Equal(new BattleClockStep(true, false, true), clock.Step(3f, false));
        Assert.Equal(-1.5f, clock.TimeLeft);
    }

    [Fact]
    public void A_stopped_clock_neither_counts_nor_times_out_and_a_decided_battle_freezes_it()
    {
        var clock = new BattleClock(4);
        clock.Step(49.5f, false);
        clock.Stop();
        Assert.Equal(default, clock.Step(5f, false));
        Assert.Equal(0.5f, clock.TimeLeft);

        var decided = new BattleClock(5);
        // 70 seconds would run out the round and a result time of 60 is already reached, yet a
        // decided battle suppresses both.
        Assert.Equal(default, decided.Step(70f, battleDecided: true, aiResultTime: 60f));
        Assert.Equal(60f, decided.TimeLeft);
        Assert.False(decided.TimesUp);
    }

    [Fact]
    public void The_computers_start_is_due_once_the_clock_reads_its_result_time()
    {
        var clock = new BattleClock(4);
        // Tested every frame: a result time of the full round is due before the first step.
        Assert.True(clock.Step(Frame, false, aiResultTime: 50f).AiTriggerDue);

        var dueAt = float.NaN;
        var before = clock.TimeLeft;
        for (var i = 0; i < 60 * 10 && float.IsNaN(dueAt); i++)
        {
            // Holds the reading from before the step, so the assertion below proves the start
            // falls due in the very frame that crosses 42.5. The reading jumps by about a second
            // and need not land on 42.5 itself.
            before = clock.TimeLeft;
            if (clock.Step(Frame, false, aiResultTime: 42.5f).AiTriggerDue)
                dueAt = clock.TimeLeft;
        }
        Assert.True(dueAt <= 42.5f && before > 42.5f, $"due at {dueAt}, before {before}");
        Assert.False(clock.Step(Frame, false).AiTriggerDue);
    }

    [Fact]
    public void The_next_round_starts_full_running_and_in_the_normal_colour()
    {
        var clock = new BattleClock(4);
        clock.Step(60f, false);
        Assert.True(clock.TimesUp && clock.Red);
        clock.Stop();
        clock.StartRound();
        // StartRound must clear the gathered time as well; a leftover would bring the first tick
        // of the new round early.
        Assert.Equal((50f, 0f, true, false, false), (clock.TimeLeft, clock.Gathered, clock.Running, clock.TimesUp, clock.Red));
        Assert.Equal("Time : 50s", clock.TimeText);
    }

    [Theory]
    [InlineData(48.98f, "Time : 49s")]
    [InlineData(9.5f, "Time : 10s")]
    [InlineData(5f, "Time : 5s")]
    [InlineData(0.4f, "Time : 0s")]
    public void The_label_shows_whole_seconds(float seconds, string label)
    {
        // The label rounds to the nearest second: 48.98 shows 49 while 0.4 shows 0.
        Assert.Equal(label, BattleClock.FormatTime(seconds));
    }
}
