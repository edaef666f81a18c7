/*
 * Checks how scenes are registered, built and replaced. A scene is a callback given to
 * SceneManager.Register. The host's LoadScene has built the scene by the time it returns, while
 * SceneManager.LoadScene only records a request that is carried out at the end of the next frame,
 * or of the current one when called during an update. Objects passed to DontDestroyOnLoad outlive
 * the change along with their sequences, and the others are destroyed.
 */
namespace TwentyFour.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Looks up its sibling in Awake and keeps the answer, so Found tells whether that object
    /// already existed when this behaviour woke.
    /// </summary>
    private sealed class FindsSibling : Behaviour
    {
        public SceneObject? Found { get; private set; }

        public override void Awake() => Found = SceneObject.Find("Later");
    }

    [Fact]
    public void Loading_a_scene_keeps_kept_objects_and_ends_the_rest_with_their_sequences()
    {
        using var host = new HeadlessHost();
        Probe? sceneProbe = null;
        SceneManager.Register("Menu", _ => sceneProbe = Probe.On("MenuController"));
        SceneManager.Register("Play", _ => Probe.On("PlayController"));
        var kept = Probe.On("GameManager");
        SceneObject.DontDestroyOnLoad(kept.GameObject);
        host.LoadScene("Menu");
        var sceneSequence = sceneProbe!.StartSequence(sceneProbe.Record(null, null, null));
        var keptSequence = kept.StartSequence(kept.Record(null, null, null));
        host.Step();

        // Requested between frames, so the swap comes at the end of frame 2. The scene's probe
        // still resumes in that frame and logs "after 2" before it is destroyed, while the kept
        // probe goes on to "after 3".
        SceneManager.LoadScene("Play");
        host.Step(3);

        Assert.Same(kept.GameObject, SceneObject.Find("GameManager"));
        Assert.Null(SceneObject.Find("MenuController"));
        Assert.NotNull(SceneObject.Find("PlayController"));
        Assert.Equal(["begin 0", "after 1", "after 2", "destroyed"], sceneProbe.Log);
        Assert.False(sceneSequence.IsRunning);
        Assert.Equal(["begin 0", "after 1", "after 2", "after 3"], kept.Log);
        Assert.False(keptSequence.IsRunning);
        Assert.Equal("Play", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_load_takes_effect_at_the_end_of_the_frame_and_raises_scene_changed()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Menu", _ => Probe.On("MenuController"));
        SceneManager.Register("Play", _ => Probe.On("PlayController"));
        host.LoadScene("Menu");
        var changes = new List<string>();
        // The lookup runs inside the handler, so the logged True shows that the new scene's
        // objects exist by the time the event is raised.
        SceneManager.SceneChanged += (from, to) => changes.Add($"{from}->{to} {SceneObject.Find("PlayController") is not null}");
        var seenInSameFrame = new List<bool>();
        var requester = SceneObject.Find("MenuController")!.GetComponent<Probe>()!;
        requester.OnUpdate = () => SceneManager.LoadScene("Play");
        // Created after the requester, so it updates later in the same frame and can see whether
        // the old scene is still there after the request.
        var later = Probe.On("LaterInTheFrame");
        later.OnUpdate = () => seenInSameFrame.Add(SceneObject.Find("MenuController") is not null);

        host.Step();

        Assert.Equal([true], seenInSameFrame);
        Assert.Equal(["Menu->Play True"], changes);
        Assert.Null(SceneObject.Find("MenuController"));
    }

    [Fact]
    public void Behaviours_of_a_scene_wake_only_once_the_whole_scene_is_built()
    {
        using var host = new HeadlessHost();
        FindsSibling? early = null;
        SceneManager.Register("S", _ =>
        {
            // Early is added before Later exists. Were Awake run on the spot, as it is outside
            // scene building, Found would be null.
            early = SceneObject.Create("Early").AddComponent<FindsSibling>();
            SceneObject.Create("Later");
        });

        host.LoadScene("S");

        Assert.NotNull(early!.Found);
    }

    /// <summary>
    /// Keeps a single instance: the first to wake stores itself and survives scene loads, and a
    /// later one destroys its own object. The early return matters, because a duplicate that went
    /// on would replace the kept instance.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public static Holder? instance;

        public override void Awake()
        {
            if (instance is not null && instance != this)
            {
                Destroy(GameObject);
                return;
            }
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
    }

    [Fact]
    public void A_kept_holder_rebuilt_by_its_scene_stays_single_and_keeps_running()
    {
        using var host = new HeadlessHost();
        // The static field does not belong to the host, so a value left from before would make the
        // new holder take itself for a duplicate.
        Holder.instance = null;
        SceneManager.Register("Menu", _ => SceneObject.Create("GameManager").AddComponent<Holder>());
        host.LoadScene("Menu");
        var first = Holder.instance!;
        var ticks = 0;
        // Started in frame 0, the routine runs to its first yield and then ticks once in each of
        // frames 1 to 3. The reload falls at the end of frame 1, so a sequence cut off by it would
        // stop at 1.
        first.StartSequence(Count());

        SceneManager.LoadScene("Menu");
        host.Step(3);

        Assert.Same(first, Holder.instance);
        Assert.Single(SceneObject.GetRootObjects(), o => o.Name == "GameManager");
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Equal(3, ticks);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void An_unknown_scene_is_refused_at_the_request()
    {
        using var host = new HeadlessHost();
        // The name is checked when the load is requested, so the exception reaches the caller and
        // not a later frame.
        var e = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kept_child_moves_to_the_root_and_keeps_its_place_on_screen()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Next", _ => { });
        var parent = SceneObject.Create("Parent");
        parent.LocalPosition = new(100, 50);
        var child = SceneObject.Create("Child", parent);
        child.LocalPosition = new(10, 10);

        // Keeping the child detaches it, which is why it survives when its former parent is
        // destroyed. Its world position, (100, 50) + (10, 10) = (110, 60), must not change with
        // the move.
        SceneObject.DontDestroyOnLoad(child);
        host.LoadScene("Next");

        Assert.Null(child.Parent);
        Assert.Equal(new System.Numerics.Vector2(110, 60), child.WorldPosition);
        Assert.False(child.IsDestroyed);
        Assert.True(parent.IsDestroyed);
    }
}
