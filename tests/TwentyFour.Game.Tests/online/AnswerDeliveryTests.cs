/*
 * Checks when the answers of an embedded database reach handlers attached with Then. Answers pass
 * through a dispatcher that hands them to the engine's main thread and records the frame of
 * delivery, and the tests compare those frames with the ones the handlers saw. Nothing is
 * delivered unless the host steps, so waiting is done with RunUntil.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

public sealed class AnswerDeliveryTests : IDisposable
{
    private readonly HeadlessHost _host = TestProcess.NewHost();
    private readonly TreeStore _store = new();
    private readonly FrameRecordingDispatcher _dispatcher = new();
    private readonly EmbeddedTreeDatabase _database;

    public AnswerDeliveryTests()
    {
        _database = new EmbeddedTreeDatabase(_store, _dispatcher);
        // Signing in is itself answered through the dispatcher, so the frames have to be run here;
        // blocking on the task would stop the thread that delivers its answer.
        var signIn = _database.SignInAsync(new MemoryCredentialStore());
        Assert.True(_host.RunUntil(() => signIn.IsCompleted));
    }

    public void Dispose()
    {
        // The database goes first because it works on the store, and the host goes last.
        _database.DisposeAsync().AsTask().Wait();
        _store.DisposeAsync().AsTask().Wait();
        _host.Dispose();
    }

    [Fact]
    public void A_handler_runs_in_the_frame_its_answer_is_delivered()
    {
        var handled = new List<int>();
        _host.Step();

        _database.SetAsync("contract/x", 1).Then(_ => handled.Add(Time.frameCount));
        _database.ReadAsync("contract/x").Then(_ => handled.Add(Time.frameCount));
        Assert.True(_host.RunUntil(() => handled.Count == 2));

        // The sign-in in the constructor was recorded too, so only the last two deliveries belong
        // to this test.
        Assert.Equal(_dispatcher.DeliveredIn.TakeLast(2), handled);
    }

    [Fact]
    public void An_answer_awaited_inside_a_protocol_object_reaches_its_handler_in_its_frame_on_the_main_thread()
    {
        var handled = new List<(int Frame, int Thread)>();
        _host.Step();
        var mainThread = Environment.CurrentManagedThreadId;
        var names = new PlayerNames(_database);

        names.ReadDisplayNameAsync("nobody").Then(_ => handled.Add((Time.frameCount, Environment.CurrentManagedThreadId)), null);
        Assert.True(_host.RunUntil(() => handled.Count == 1));

        // The answer passes through an await inside PlayerNames before it gets here. Frame and
        // thread are compared together, so a continuation that slipped to the thread pool or to a
        // later frame would fail.
        Assert.Equal((_dispatcher.DeliveredIn[^1], mainThread), handled[0]);
    }

    [Fact]
    public void A_step_started_by_a_handler_is_answered_in_the_next_delivery()
    {
        var frames = new List<int>();
        _database.SetAsync("contract/x", 1).Then(_ =>
        {
            frames.Add(Time.frameCount);
            _database.ReadAsync("contract/x").Then(read => frames.Add(Time.frameCount));
        });

        Assert.True(_host.RunUntil(() => frames.Count == 2));

        // The second request is queued by the first handler, so its answer comes with the next frame's drain.
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void An_answer_that_is_already_there_reaches_its_handler_after_the_caller_returns()
    {
        var log = new List<string>();
        var answered = Task.FromResult(TreeResult.Success);

        // The task is complete before Then is called, yet the handler must wait for the next Step.
        // Callers can thus finish their own setup before any handler runs.
        answered.Then(_ => log.Add("handler"));
        log.Add("caller");
        _host.Step();

        Assert.Equal(["caller", "handler"], log);
    }

    /// <summary>Delivers the database's answers on the engine's main thread and notes the frame of each delivery.</summary>
    private sealed class FrameRecordingDispatcher : IDispatcher
    {
        public List<int> DeliveredIn { get; } = new();

        public void Post(Action action) => EngineDispatcher.Instance.Post(() =>
        {
            // The frame is noted inside the posted action, when it runs, and not when Post is
            // called.
            DeliveredIn.Add(Time.frameCount);
            action();
        });
    }
}
