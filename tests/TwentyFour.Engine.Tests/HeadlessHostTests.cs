/*
 * Checks the test host itself: the reset of process-wide engine state, the fake clock, the frame
 * counting of Advance and RunUntil, and the lookup of labels. The engine's state is static, so a
 * new HeadlessHost has to clear what an earlier one left, or tests would affect one another. The
 * frame counts rest on a rate of 60 frames per second.
 */
namespace TwentyFour.Engine.Tests;

public class HeadlessHostTests
{
    [Fact]
    public void Creating_a_host_resets_the_process_wide_state()
    {
        // The first host is left as a test that forgot to dispose it would leave it.
        var first = new HeadlessHost();
        SceneManager.Register("Menu", _ => Probe.On("Menu"));
        first.LoadScene("Menu");
        // Would throw on the scene load of the second host if the subscription outlived the reset.
        SceneManager.SceneChanged += (_, _) => throw new InvalidOperationException("stale handler");
        SceneObject.DontDestroyOnLoad(SceneObject.Create("Kept"));
        var probe = Probe.On("P");
        // The sequence logs once at its start and once in frame 1, and has more to do in later
        // frames.
        probe.StartSequence(probe.Record(null, null));
        first.Step();
        // Posted after the last step of the first host, so it is still pending when the second one
        // is created.
        MainThreadDispatcher.Post(() => throw new InvalidOperationException("stale item"));
        SimulatedInput.PressKey(Key.A);
        EngineLoop.ExceptionHandler = _ => { };

        using var second = new HeadlessHost();

        Assert.Empty(SceneObject.GetRootObjects());
        Assert.False(SceneManager.IsRegistered("Menu"));
        Assert.Equal("", SceneManager.ActiveSceneName);
        Assert.Equal(0, Time.frameCount);
        Assert.True(SimulatedInput.IsIdle);
        Assert.Equal(0, MainThreadDispatcher.PendingCount);
        Assert.Null(EngineLoop.ExceptionHandler);
        SceneManager.Register("Other", _ => { });
        second.LoadScene("Other");
        // These frames would run the stale item and carry on the old sequence if either had
        // survived; the log still ending at "after 1" shows that the sequence stopped.
        second.Step(3);
        Assert.Equal(["begin 0", "after 1"], probe.Log);
    }

    [Fact]
    public void The_fake_clock_moves_with_the_frames_from_a_start_drawn_from_the_seed()
    {
        DateTime start;
        using (var host = new HeadlessHost(new HeadlessHostOptions { Seed = 5 }))
        {
            start = GameClock.Now;
            host.Advance(2);
            // The clock adds up 120 frame lengths of 1/60 second, so a small rounding error is
            // allowed.
            Assert.Equal(start.AddSeconds(2), GameClock.Now, TimeSpan.FromMilliseconds(1));
        }
        using (new HeadlessHost(new HeadlessHostOptions { Seed = 5 }))
        {
            Assert.Equal(start, GameClock.Now);
        }
        var fixedStart = new DateTime(2030, 12, 31, 23, 59, 59);
        using (new HeadlessHost(new HeadlessHostOptions { StartTime = fixedStart }))
        {
            Assert.Equal(fixedStart, GameClock.Now);
        }
    }

    /// <summary>
    /// A part of a frame counts as a whole one, so 0.01 s gives 1. The float 1.2f is slightly more
    /// than 1.2, and rounding 1.2f * 60 up in double precision would give 73, so the count has to
    /// tolerate that error.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.01f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(1.2f, 72)]
    [InlineData(180f, 10800)]
    public void Advance_runs_whole_frames_covering_the_seconds(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        host.Advance(seconds);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void Run_until_stops_on_the_frame_the_condition_holds_or_gives_up()
    {
        using var host = new HeadlessHost();
        Assert.True(host.RunUntil(() => Time.frameCount == 30, maxSeconds: 1));
        Assert.Equal(30, Time.frameCount);

        // Giving up after half a second costs 30 frames, which takes the count from 30 to 60.
        Assert.False(host.RunUntil(() => false, maxSeconds: 0.5f));
        Assert.Equal(60, Time.frameCount);
    }

    [Fact]
    public void Label_reads_the_text_of_an_object_or_of_its_labelled_child()
    {
        using var host = new HeadlessHost();
        UiFactory.Button("Play", null, System.Numerics.Vector2.Zero, new(100, 50), "Play", null);
        var panel = SceneObject.Create("WinPanel");
        UiFactory.Label("Score", panel, new(0, 0), new(200, 50), "Score: 50");

        Assert.Equal("Play", host.Label("Play"));
        // WinPanel has no text of its own, so the text comes from its child Score.
        Assert.Equal("Score: 50", host.Label("WinPanel"));
        Assert.Throws<InvalidOperationException>(() => host.Label("Missing"));
    }
}
