/*
 * Checks which behaviours a frame updates and in what order. World builds named objects whose
 * Logger behaviours write to one shared list, so that list is the order across the whole scene.
 * The expected order visits a parent, then its children, then the next sibling. Two tables drive
 * the main tests, one with changes made between frames and one with changes made by A during its
 * own update, and a last test covers objects shown during the start phase.
 */
namespace TwentyFour.Engine.Tests;

/// <summary>
/// The frame keeps its list of behaviours between frames: every change to the hierarchy must still show in
/// the next frame's updates, and a change made during a pass must not disturb that pass.
/// </summary>
public class UpdateOrderTests
{
    /// <summary>Logs its object's name at every update.</summary>
    public sealed class Logger : Behaviour
    {
        public List<string>? Log { get; set; }

        public Action? OnUpdate { get; set; }

        public override void Update()
        {
            // The name is logged before the hook runs, so whatever the hook causes, such as a
            // focus notification, appears after it in the list.
            Log?.Add(Name);
            OnUpdate?.Invoke();
        }

        public override void OnApplicationFocus(bool hasFocus) => Log?.Add("focus " + Name);
    }

    /// <summary>Named objects whose behaviours log their updates into one list.</summary>
    public sealed class World
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Holds the latest object for each name. Adding a name twice replaces the entry here, but
        /// the earlier object stays in the scene.
        /// </summary>
        public Dictionary<string, SceneObject> Objects { get; } = [];

        public Logger Add(string name, SceneObject? parent = null)
        {
            var o = SceneObject.Create(name, parent);
            Objects[name] = o;
            var log = Log;
            // The list is handed over in the configuring callback, and each logger gets the same
            // instance. The order of entries across objects depends on that sharing.
            return o.AddComponent<Logger>(l => l.Log = log);
        }

        public SceneObject this[string name] => Objects[name];

        /// <summary>A, B (with child B1) and C at the root.</summary>
        public static World Standard()
        {
            var w = new World();
            w.Add("A");
            w.Add("B");
            w.Add("B1", w["B"]);
            w.Add("C");
            return w;
        }
    }

    /// <summary>
    /// Each row holds a label for the failure message, the change, and the updates expected in the
    /// following frame. Children move, hide and go with their parent, so destroying B also removes
    /// B1. A raised DrawOrder outranks sibling position and puts A last. A copy joins the end of
    /// the root and logs to the same list, as its Log refers to the list of the object it was
    /// copied from.
    /// </summary>
    public static TheoryData<string, Action<World>, string[]> ChangesBetweenFrames => new()
    {
        { "nothing", _ => { }, ["A", "B", "B1", "C"] },
        { "object created", w => w.Add("D"), ["A", "B", "B1", "C", "D"] },
        { "child created", w => w.Add("A1", w["A"]), ["A", "A1", "B", "B1", "C"] },
        { "object destroyed", w => SceneObject.Destroy(w["B"]), ["A", "C"] },
        { "object hidden", w => w["B"].SetActive(false), ["A", "C"] },
        { "object hidden and shown", w => { w["B"].SetActive(false); w["B"].SetActive(true); }, ["A", "B", "B1", "C"] },
        { "moved to the front", w => w["C"].SetAsFirstSibling(), ["C", "A", "B", "B1"] },
        { "moved to the back", w => w["A"].SetAsLastSibling(), ["B", "B1", "C", "A"] },
        { "lifted by draw order", w => w["A"].DrawOrder = 1, ["B", "B1", "C", "A"] },
        { "reparented", w => w["C"].SetParent(w["A"]), ["A", "C", "B", "B1"] },
        { "behaviour added", w => w["A"].AddComponent<Logger>(l => l.Log = w.Log), ["A", "A", "B", "B1", "C"] },
        { "copied", w => SceneObject.Instantiate(w["B"]), ["A", "B", "B1", "C", "B", "B1"] },
    };

    [Theory]
    [MemberData(nameof(ChangesBetweenFrames))]
    public void A_change_between_frames_shows_in_the_next_frame(string change, Action<World> apply, string[] expected)
    {
        using var host = new HeadlessHost();
        var world = World.Standard();
        // This frame makes the engine build its list, so the change that follows has to update or
        // discard a list already in use.
        host.Step();
        Assert.Equal(["A", "B", "B1", "C"], world.Log);

        apply(world);
        world.Log.Clear();
        host.Step();

        Assert.True(expected.SequenceEqual(world.Log), $"{change}: got {string.Join(", ", world.Log)}");
    }

    /// <summary>
    /// Objects hidden or destroyed ahead of the pass are skipped at once, while new or moved ones
    /// wait for frame 3. In the last row the notification needs a fresh list that includes D, yet
    /// the update pass it interrupts must carry on with B, B1 and C and leave D out.
    /// </summary>
    public static TheoryData<string, Action<World>, string[], string[]> ChangesDuringAPass => new()
    {
        // What A does in its update of frame 2; the updates of frame 2 and of frame 3.
        { "later object hidden", w => w["C"].SetActive(false), ["A", "B", "B1"], ["A", "B", "B1"] },
        { "later object destroyed", w => SceneObject.Destroy(w["B"]), ["A", "C"], ["A", "C"] },
        { "order reversed", w => { w["C"].SetAsFirstSibling(); w["A"].SetAsLastSibling(); }, ["A", "B", "B1", "C"], ["C", "B", "B1", "A"] },
        { "object created", w => w.Add("D"), ["A", "B", "B1", "C"], ["A", "B", "B1", "C", "D"] },
        {
            "object created, then a notification",
            w => { w.Add("D"); EngineLoop.NotifyFocus(true); },
            ["A", "focus A", "focus B", "focus B1", "focus C", "focus D", "B", "B1", "C"],
            ["A", "B", "B1", "C", "D"]
        },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringAPass))]
    public void A_change_during_an_update_pass_keeps_that_pass_on_its_own_list(string change, Action<World> apply, string[] frame2, string[] frame3)
    {
        using var host = new HeadlessHost();
        var world = World.Standard();
        var a = world["A"].GetComponent<Logger>()!;
        host.Step();
        a.OnUpdate = () =>
        {
            // Cleared first so that the change is applied only once. Otherwise frame 3 would
            // repeat it and, for example, create a second D.
            a.OnUpdate = null;
            apply(world);
        };

        world.Log.Clear();
        host.Step();
        Assert.True(frame2.SequenceEqual(world.Log), $"{change}, same frame: got {string.Join(", ", world.Log)}");

        world.Log.Clear();
        host.Step();
        Assert.True(frame3.SequenceEqual(world.Log), $"{change}, next frame: got {string.Join(", ", world.Log)}");
    }

    [Fact]
    public void A_behaviour_shown_by_a_start_starts_and_updates_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var world = new World();
        var hidden = world.Add("Hidden").GameObject;
        hidden.SetActive(false);
        // Hidden stands before Starter in the root order, so one walk through the list would
        // already have passed it when this Start shows it. The frame must still pick it up before
        // the updates begin.
        SceneObject.Create("Starter").AddComponent<StartHook>(s => s.OnStart = () => hidden.SetActive(true));

        host.Step();

        Assert.Equal(["Hidden"], world.Log);
    }

    private sealed class StartHook : Behaviour
    {
        public Action? OnStart { get; set; }

        public override void Start() => OnStart?.Invoke();
    }
}
