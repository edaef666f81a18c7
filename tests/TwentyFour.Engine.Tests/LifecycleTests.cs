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
