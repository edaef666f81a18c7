/*
 * Checks how MainThreadDispatcher hands work to the main thread. Each test makes a HeadlessHost
 * and queues work with Post, RunOrPost or an await, then steps frames and compares a log with the
 * order it expects. The order under test is that a frame first moves Time.frameCount on, then
 * delivers the items queued before it, then runs the updates. The probes' OnUpdate callbacks stand
 * for game code inside a frame, and the test body stands for code between frames.
 */
namespace TwentyFour.Engine.Tests;

public class DispatcherTests
{
    [Fact]
    public void Items_posted_from_another_thread_arrive_in_order_on_the_main_thread_between_frames()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var delivered = new List<int>();
        var violations = new List<string>();
        // True only while the probe's update runs, so a delivery that cuts into an update, on this
        // or another thread, is caught as a violation.
        var updating = false;
        var probe = Probe.On("P");
        probe.OnUpdate = () =>
        {
            updating = true;
            // Gives the posting thread a chance to run while the flag is up, which makes posts in
            // the middle of an update more likely.
            Thread.Yield();
            updating = false;
        };
        const int count = 2000;
        var poster = new Thread(() =>
        {
            for (var i = 0; i < count; i++)
            {
                // A for loop has one variable for all its rounds, so the closure needs its own
                // copy; with i itself, a late item would record whatever value the loop had
                // reached.
                var n = i;
                MainThreadDispatcher.Post(() =>
                {
                    if (EngineLoop.IsInFrame || updating || Environment.CurrentManagedThreadId != mainThread)
                    {
                        violations.Add($"item {n}");
                    }
                    delivered.Add(n);
                });
            }
        });
        poster.Start();

        // The poster runs alongside these frames, so their number is not known beforehand. The cap
        // ends the test with a failed assertion instead of a hang if an item gets lost.
        for (var frame = 0; frame < 100_000 && delivered.Count < count; frame++)
        {
            host.Step();
        }
        poster.Join();
        // Nothing can be posted after the join, so this last frame would bring out an item
        // delivered twice or left over.
        host.Step();

        Assert.Empty(violations);
        Assert.Equal(Enumerable.Range(0, count), delivered);
    }

    [Fact]
    public void An_item_posted_inside_a_frame_waits_for_the_next_frame_and_comes_before_its_updates()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var probe = Probe.On("P");
        probe.OnUpdate = () =>
        {
            log.Add($"update {Time.frameCount}");
            if (Time.frameCount == 1)
            {
                MainThreadDispatcher.Post(() =>
                {
                    log.Add($"item {Time.frameCount}");
                    // Posted while frame 2 delivers its items, so it must wait for frame 3 and not
                    // join the delivery under way; otherwise an item that posts itself again could
                    // keep a frame from ending.
                    MainThreadDispatcher.Post(() => log.Add($"item posted by an item {Time.frameCount}"));
                });
            }
        };

        host.Step(3);

        Assert.Equal(["update 1", "item 2", "update 2", "item posted by an item 3", "update 3"], log);
    }

    [Fact]
    public void An_await_inside_a_frame_routine_continues_on_the_main_thread_between_frames()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var read = new TaskCompletionSource<string>();
        var log = new List<string>();
        var probe = Probe.On("P");
        probe.OnUpdate = () =>
        {
            if (Time.frameCount == 1)
            {
                _ = ReadName();
            }
        };
        // Frame 1 starts ReadName, which stops at its await because the answer is not there yet.
        host.Step();

        var completer = new Thread(() => read.SetResult("Ann"));
        completer.Start();
        // Once the join returns, SetResult has finished on the other thread. The log being empty
        // then shows that the continuation was queued and did not run on the completing thread.
        completer.Join();
        Assert.Empty(log);
        host.Step();

        // The continuation sees frame 2 because the count has already moved on, yet IsInFrame is
        // false because deliveries come before the frame's updates.
        Assert.Equal(["Ann frame 2 in frame False main True"], log);

        async Task ReadName()
        {
            var name = await read.Task;
            log.Add($"{name} frame {Time.frameCount} in frame {EngineLoop.IsInFrame} main {Environment.CurrentManagedThreadId == mainThread}");
        }
    }

    [Fact]
    public void Test_code_run_as_main_thread_code_gets_its_continuations_in_a_later_frame()
    {
        using var host = new HeadlessHost();
        var read = new TaskCompletionSource<int>();
        var log = new List<string>();

        // Run starts the delegate as main thread code without a frame, so the await has a place to
        // come back to and the first Step below is frame 1.
        host.Run(async () =>
        {
            var v = await read.Task;
            log.Add($"{v} in frame {Time.frameCount} main {MainThreadDispatcher.IsMainThread}");
        });
        var completer = new Thread(() => read.SetResult(7));
        completer.Start();
        completer.Join();
        Assert.Empty(log);
        host.Step();

        Assert.Equal(["7 in frame 1 main True"], log);
    }

    [Fact]
    public void A_failing_item_does_not_hold_up_the_ones_after_it()
    {
        using var host = new HeadlessHost();
        var errors = new List<Exception>();
        // Collects what the items throw, so the failure of the second one can be counted without
        // ending the test.
        EngineLoop.ExceptionHandler = errors.Add;
        var delivered = new List<int>();
        MainThreadDispatcher.Post(() => delivered.Add(1));
        MainThreadDispatcher.Post(() => throw new InvalidOperationException("handler failed"));
        MainThreadDispatcher.Post(() => delivered.Add(3));

        host.Step();

        Assert.Equal([1, 3], delivered);
        Assert.Single(errors);
    }

    [Fact]
    public void Work_handed_over_during_a_delivery_runs_inside_it_and_anywhere_else_waits_for_the_next_drain()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var probe = Probe.On("P");
        probe.OnUpdate = () =>
        {
            if (Time.frameCount == 1)
            {
                // An update is not a delivery, so this is queued: asked for in frame 1, run in
                // frame 2.
                MainThreadDispatcher.RunOrPost(() => log.Add($"from an update, run in frame {Time.frameCount}"));
            }
        };
        MainThreadDispatcher.Post(() =>
        {
            // Already inside a delivery, so this runs on the spot and logs before the line that
            // follows it.
            MainThreadDispatcher.RunOrPost(() => log.Add($"from a delivery, run in frame {Time.frameCount}"));
            log.Add("delivery goes on");
        });
        // Called between frames, so it queues behind the item posted above and runs in the same
        // drain of frame 1.
        MainThreadDispatcher.RunOrPost(() => log.Add($"from test code, run in frame {Time.frameCount}"));

        host.Step(2);

        Assert.Equal(
        [
            "from a delivery, run in frame 1",
            "delivery goes on",
            "from test code, run in frame 1",
            "from an update, run in frame 2",
        ], log);
    }

    [Fact]
    public void An_exception_of_work_run_inside_a_delivery_is_reported_and_the_delivery_goes_on()
    {
        using var host = new HeadlessHost();
        var errors = new List<Exception>();
        EngineLoop.ExceptionHandler = errors.Add;
        var delivered = new List<string>();
        // A task continuation keeps what its delegate throws: the failure has to be reported on its own.
        var answer = new TaskCompletionSource<int>();
        answer.Task.ContinueWith(_ => MainThreadDispatcher.RunOrPost(() => throw new InvalidOperationException("handler failed")),
            TaskContinuationOptions.ExecuteSynchronously);
        // SetResult runs the continuation within itself, so RunOrPost is called during this
        // delivery and throws there. The line after SetResult must still be reached.
        MainThreadDispatcher.Post(() =>
        {
            answer.SetResult(1);
            delivered.Add("after the answer");
        });

        host.Step(2);

        Assert.Equal(["after the answer"], delivered);
        Assert.Equal("handler failed", Assert.Single(errors).Message);
    }
}
