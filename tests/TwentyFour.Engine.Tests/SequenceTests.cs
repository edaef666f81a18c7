/*
 * Checks when sequences and delayed calls resume, stop and fail. A sequence is an iterator that
 * runs at once up to its first yield, and the yielded value (null, a Wait, a nested routine or a
 * task) decides the frame in which it goes on. Most tests log frame numbers, through Probe.Record
 * or a local routine, and compare them with exact lists. Frames last 1/60 s and the count starts
 * at 0 in a new host, so "begin 0" means the routine ran before any step.
 */
using System.Collections;

namespace TwentyFour.Engine.Tests;

public class SequenceTests
{
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1.2f, 72)]
    [InlineData(2f, 120)]
    [InlineData(3.5f, 210)]
    public void Wait_seconds_resumes_exactly_when_that_much_game_time_has_passed(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        // Moves the clock off zero, so the wait has to be measured from the start of the sequence
        // and not from the start of the host.
        host.Step(5);
        var probe = Probe.On("P");
        var startTime = Time.timeAsDouble;
        // NaN marks "not resumed yet", since any real time, zero included, could be a valid
        // result.
        var resumedAt = double.NaN;
        probe.StartSequence(Routine());

        // One frame short of the wait: for 0.5 s, 29 frames make 0.483 s and the 30th reaches it.
        // As a double, 1.2f is slightly more than 72/60, so that case also needs the wait to
        // tolerate float rounding to resume on frame 72.
        host.Step(frames - 1);
        Assert.True(double.IsNaN(resumedAt), "resumed a frame early");
        host.Step();
        Assert.Equal(seconds, resumedAt - startTime, 6);

        IEnumerator Routine()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = Time.timeAsDouble;
        }
    }

    [Fact]
    public void Advance_by_the_waited_seconds_lands_on_the_resuming_frame()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        var done = false;
        probe.StartSequence(Routine());

        // The number of frames derived from 1.2f must agree with the frame in which the wait ends.
        // Rounding the two differently would leave done false here.
        host.Advance(1.2f);
        Assert.True(done);

        IEnumerator Routine()
        {
            yield return Wait.Seconds(1.2f);
            done = true;
        }
    }

    [Fact]
    public void Until_is_tested_once_per_frame_from_the_next_frame_and_resumes_in_the_frame_it_holds()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        var tests = new List<int>();
        var flag = false;
        probe.StartSequence(probe.Record(Wait.Until(() =>
        {
            tests.Add(Time.frameCount);
            return flag;
        })));

        host.Step(3);
        // Set between frames 3 and 4, so the test in frame 4 is the first to hold. Frame 5 adds no
        // entry because the condition is dropped once it has held.
        flag = true;
        host.Step(2);

        Assert.Equal([1, 2, 3, 4], tests);
        Assert.Equal(["begin 0", "after 4"], probe.Log);
    }

    [Fact]
    public void Null_waits_one_frame_and_the_first_step_runs_at_once()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        probe.StartSequence(probe.Record(null, null));
        Assert.Equal(["begin 0"], probe.Log);

        // Two yields use up frames 1 and 2. The third step shows that a finished routine logs
        // nothing more.
        host.Step(3);
        Assert.Equal(["begin 0", "after 1", "after 2"], probe.Log);
    }

    [Fact]
    public void End_of_frame_resumes_after_every_update_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var first = Probe.On("First");
        var second = Probe.On("Second");
        first.OnUpdate = () =>
        {
            log.Add($"update first {Time.frameCount}");
            if (Time.frameCount == 1)
            {
                // Started in the middle of the update pass, before the second probe has updated,
                // so "end 1" must still come after "update second 1".
                first.StartSequence(AtEndOfFrame());
            }
        };
        second.OnUpdate = () => log.Add($"update second {Time.frameCount}");

        host.Step(2);

        Assert.Equal(["update first 1", "update second 1", "end 1", "update first 2", "update second 2", "end again 2"], log);

        IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            log.Add($"end {Time.frameCount}");
            // This wait begins while frame 1 is already ending, so it must last until the end of
            // frame 2 and not be met again at once.
            yield return Wait.EndOfFrame;
            log.Add($"end again {Time.frameCount}");
        }
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        var log = new List<string>();
        probe.StartSequence(Outer());

        host.Step(5);

        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1", "outer 2"], log);

        IEnumerator Outer()
        {
            log.Add($"outer {Time.frameCount}");
            // Entering and leaving the inner routine costs no frame: "inner 0" follows "outer 0",
            // and "outer 1" comes in the same frame as "inner 1".
            yield return Inner();
            log.Add($"outer {Time.frameCount}");
            yield return null;
            log.Add($"outer {Time.frameCount}");
        }

        IEnumerator Inner()
        {
            log.Add($"inner {Time.frameCount}");
            yield return null;
            log.Add($"inner {Time.frameCount}");
        }
    }

    [Fact]
    public void A_yielded_task_resumes_the_sequence_on_the_frame_after_it_completes()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        var read = new TaskCompletionSource<int>();
        var result = 0;
        probe.StartSequence(Routine());

        host.Step(3);
        Assert.Equal(0, result);
        // The task completes between frames, and the sequence does not go on inside SetResult but
        // in the next step.
        read.SetResult(42);
        host.Step();
        Assert.Equal(42, result);

        IEnumerator Routine()
        {
            yield return read.Task;
            // Result does not block here, because the sequence resumes only once the task has
            // completed.
            result = read.Task.Result;
        }
    }

    [Fact]
    public void Stop_all_sequences_stops_every_sequence_of_that_behaviour_only()
    {
        using var host = new HeadlessHost();
        var a = Probe.On("A");
        var b = Probe.On("B");
        a.StartSequence(a.Record(null, null));
        // Would log "after 6" if it were left running, which the ten further steps are enough to
        // reveal.
        a.StartSequence(a.Record(Wait.Seconds(0.1f)));
        var other = b.StartSequence(b.Record(null, null));
        host.Step();

        a.StopAllSequences();
        host.Step(10);

        Assert.Equal(["begin 0", "begin 0", "after 1"], a.Log);
        Assert.Equal(["begin 0", "after 1", "after 2"], b.Log);
        Assert.False(other.IsRunning);
    }

    [Fact]
    public void Sequences_and_delayed_calls_end_with_their_object()
    {
        using var host = new HeadlessHost();
        var parent = SceneObject.Create("Parent");
        var probe = Probe.On("Child", parent);
        // After the first null this waits one second, and the delayed call below is due at 0.5 s.
        // Both are still pending when the parent goes, and the two seconds advanced afterwards
        // pass both times.
        var sequence = probe.StartSequence(probe.Record(null, Wait.Seconds(1)));
        var called = false;
        probe.Invoke(() => called = true, 0.5f);
        host.Step();

        SceneObject.Destroy(parent);
        host.Advance(2);

        Assert.Equal(["begin 0", "after 1", "destroyed"], probe.Log);
        Assert.False(sequence.IsRunning);
        Assert.False(called);
        // Starting a sequence on a destroyed behaviour does not throw. It returns a handle that is
        // not running.
        Assert.False(probe.StartSequence(probe.Record()).IsRunning);
    }

    [Fact]
    public void A_sequence_of_an_inactive_object_waits_until_the_object_is_shown_again()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        probe.StartSequence(probe.Record(null, null));
        // Frames 1 to 3 pass while the object is hidden. The frame count goes on but the sequence
        // does not, so its two waits end in frames 4 and 5.
        probe.GameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(["begin 0"], probe.Log);

        probe.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(["begin 0", "after 4", "after 5"], probe.Log);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_and_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        var fired = new List<int>();
        probe.Invoke(() => fired.Add(Time.frameCount), 0.5f);
        probe.Invoke(() => fired.Add(-1), 0.5f);
        Assert.True(probe.IsInvoking);
        // 29 frames make 0.483 s, just short of the delay, so both calls are still pending when
        // they are cancelled.
        host.Step(29);
        Assert.Empty(fired);

        probe.CancelInvokes();
        // A zero delay still waits for the next frame: a call made on the spot would log 29, not
        // 30. The many steps after it show that it fires only once.
        probe.Invoke(() => fired.Add(Time.frameCount), 0f);
        host.Step(40);

        Assert.Equal([30], fired);
        Assert.False(probe.IsInvoking);
    }

    [Fact]
    public void A_failing_sequence_ends_alone_and_its_exception_reaches_the_handler()
    {
        using var host = new HeadlessHost();
        var errors = new List<Exception>();
        EngineLoop.ExceptionHandler = errors.Add;
        var probe = Probe.On("P");
        var failing = probe.StartSequence(Failing());
        var healthy = probe.StartSequence(probe.Record(null, null));
        // The condition is first tested in frame 1, the frame in which Failing throws. The errors
        // arrive in the order the sequences were started.
        var badCondition = probe.StartSequence(probe.Record(Wait.Until(() => throw new InvalidOperationException("condition"))));

        host.Step(3);

        Assert.Equal(["boom", "condition"], errors.Select(e => e.Message));
        Assert.False(failing.IsRunning);
        Assert.False(badCondition.IsRunning);
        Assert.False(healthy.IsRunning);
        Assert.Contains("after 2", probe.Log);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Without_a_handler_an_exception_surfaces_from_the_frame()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        probe.OnUpdate = () => throw new InvalidOperationException("update failed");

        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("update failed", e.Message);
        // The phase must return to Idle even though the exception cut the frame short.
        Assert.Equal(FramePhase.Idle, EngineLoop.Phase);
    }

    [Fact]
    public void Seconds_until_due_tells_a_host_when_the_next_timed_wait_or_delayed_call_resumes()
    {
        using var host = new HeadlessHost();
        var probe = Probe.On("P");
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilDue);

        probe.StartSequence(probe.Record(Wait.Seconds(2f)));
        probe.Invoke(() => { }, 0.5f);
        // A condition has no known time, so it adds nothing to the figure. The nearest timed
        // entry, the call at 0.5 s, decides it.
        probe.StartSequence(probe.Record(Wait.Until(() => false)));
        Assert.Equal(0.5, EngineLoop.SecondsUntilDue, 3);

        host.Advance(0.5f);
        // The delayed call has fired, leaving the two-second wait with 2 - 0.5 = 1.5 s to go.
        Assert.Equal(1.5, EngineLoop.SecondsUntilDue, 3);

        // A hidden object's waits are paused: they cannot resume, so they are not due.
        probe.GameObject.SetActive(false);
        Assert.Equal(double.PositiveInfinity, EngineLoop.SecondsUntilDue);
        probe.GameObject.SetActive(true);

        // A sequence that yields every frame (an animation) is due at once.
        probe.StartSequence(probe.Record(null, null));
        Assert.Equal(0, EngineLoop.SecondsUntilDue);
    }
}
