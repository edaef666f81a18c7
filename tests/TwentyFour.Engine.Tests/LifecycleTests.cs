/*
 * Checks the order in which a behaviour's callbacks run, using a private recorder that appends a
 * word to its list in each callback. A test makes a HeadlessHost, adds the recorder, steps whole
 * frames, then compares the list or counts its entries. The expected values rest on frames of 1/60
 * s against fixed steps of 0.02 s, with a frame's fixed step run before its update.
 */
namespace TwentyFour.Engine.Tests;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Log { get; } = [];

        public override void Awake() => Log.Add("Awake");

        public override void Start() => Log.Add("Start");

        public override void Update() => Log.Add("Update");

        public override void FixedUpdate() => Log.Add("Fixed");

        public override void OnDestroy() => Log.Add("Destroy");
    }

    [Fact]
    public void Awake_on_add_then_start_before_the_first_step_then_updates_then_destroy()
    {
        using var host = new HeadlessHost();
        var recorder = SceneObject.Create("R").AddComponent<Recorder>();
        Assert.Equal(["Awake"], recorder.Log);

        host.Step(2);
        SceneObject.Destroy(recorder.GameObject);
        host.Step();

        Assert.Equal(["Awake", "Start", "Update", "Fixed", "Update", "Destroy"], recorder.Log);
    }

    [Fact]
    public void A_behaviour_added_during_an_update_starts_in_the_next_frame_before_its_first_step()
    {
        using var host = new HeadlessHost();
        Recorder? added = null;
        var spawner = Probe.On("Spawner");
        spawner.OnUpdate = () =>
        {
            if (Time.frameCount == 2)
            {
                added = SceneObject.Create("Added").AddComponent<Recorder>();
            }
        };

        host.Step(3);

        // Frame 3 is the recorder's first. By then 0.05 s have passed, which makes two fixed steps
        // in all, one of them in this frame.
        Assert.Equal(["Awake", "Start", "Fixed", "Update"], added!.Log);
    }

    [Fact]
    public void A_disabled_behaviour_is_woken_but_neither_started_nor_updated_until_enabled()
    {
        using var host = new HeadlessHost();
        var recorder = SceneObject.Create("R").AddComponent<Recorder>(r => r.Enabled = false);
        host.Step(3);
        Assert.Equal(["Awake"], recorder.Log);

        recorder.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "Start", "Fixed", "Update"], recorder.Log);
    }

    /// <summary>
    /// One frame is 0.0167 s, too short for a step, and two are 0.0333 s, enough for one. Six and
    /// sixty frames land exactly on 0.1 s and 1 s, where a rounding loss in the accumulated time
    /// would show as a missing step.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 5)]
    [InlineData(60, 50)]
    public void Fixed_steps_accumulate_at_two_hundredths_of_a_second(int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var recorder = SceneObject.Create("R").AddComponent<Recorder>();
        host.Step(frames);
        Assert.Equal(expectedSteps, recorder.Log.Count(e => e == "Fixed"));
        Assert.Equal(frames, recorder.Log.Count(e => e == "Update"));
    }
}
