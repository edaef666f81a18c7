/*
 * Checks scene objects on their own: waking, lookup by name and tag, copying, nested transforms,
 * parenting and application notifications. Each test opens a HeadlessHost first and then works
 * through the static SceneObject and EngineLoop calls. The private Counter reports its wake-up
 * through a delegate and counts its updates, which lets a test tell whether and how often an
 * object took part in frames.
 */
namespace TwentyFour.Engine.Tests;

public class ObjectTests
{
    [Fact]
    public void A_behaviour_added_to_a_hidden_object_wakes_when_the_object_is_first_shown()
    {
        using var host = new HeadlessHost();
        var panel = SceneObject.Create("Panel");
        panel.SetActive(false);
        var woken = 0;
        var child = SceneObject.Create("Child", panel).AddComponent<Counter>();
        // Setting this after AddComponent works only because the hidden parent holds Awake back.
        // On an active object Awake would already have run with Woken still null.
        child.Woken = () => woken++;
        host.Step();
        Assert.Equal(0, woken);
        Assert.Equal(0, child.Updates);

        // Awake belongs to the first showing only, so the second one must leave the count at 1.
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        host.Step(2);

        Assert.Equal(1, woken);
        Assert.Equal(2, child.Updates);
    }

    [Fact]
    public void Find_and_tag_queries_see_active_objects_only()
    {
        using var host = new HeadlessHost();
        var table = SceneObject.Create("Table");
        for (var i = 1; i <= 4; i++)
        {
            SceneObject.Create($"Card-{i}", table).Tag = "NumberCard";
        }
        // No step follows the hiding or the destroying, so the queries must leave out both cards
        // at once.
        SceneObject.Find("Card-2")!.SetActive(false);
        SceneObject.Destroy(SceneObject.Find("Card-3"));

        Assert.Equal(2, SceneObject.CountActiveWithTag("NumberCard"));
        Assert.Equal(["Card-1", "Card-4"], SceneObject.FindObjectsWithTag("NumberCard").Select(o => o.Name));
        Assert.Null(SceneObject.Find("Card-2"));
        Assert.NotNull(SceneObject.FindIncludingInactive("Card-2"));
        Assert.Equal("Card-1", SceneObject.FindWithTag("NumberCard")!.Name);

        // The cards' own active state is untouched here. They drop out because an ancestor is
        // hidden.
        table.SetActive(false);
        Assert.Equal(0, SceneObject.CountActiveWithTag("NumberCard"));
    }

    [Fact]
    public void An_instantiated_copy_has_its_own_children_components_and_lifecycle()
    {
        using var host = new HeadlessHost();
        var template = SceneObject.Create("Row");
        template.Size = new(300, 40);
        template.Tag = "FriendRow";
        SceneObject.Create("Name", template).AddComponent<Label>().Text = "template";
        var counter = template.AddComponent<Counter>();
        host.Step();

        var copy = SceneObject.Instantiate(template, new System.Numerics.Vector2(0, -50));
        // Changing the copy's label and then reading the template's shows that the child and its
        // label were duplicated, not shared.
        copy.GetComponentInChildren<Label>()!.Text = "copy";
        host.Step();

        Assert.Equal("template", template.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Row", copy.Name);
        Assert.Equal("FriendRow", copy.Tag);
        Assert.Equal(template.Size, copy.Size);
        var copied = copy.GetComponent<Counter>()!;
        Assert.NotSame(counter, copied);
        // Fields are copied (one update so far), then the copy runs on its own.
        Assert.Equal(2, copied.Updates);
        Assert.Equal(2, counter.Updates);
        SceneObject.Destroy(template);
        host.Step();
        Assert.Equal(3, copied.Updates);
    }

    [Fact]
    public void World_position_and_scale_follow_the_parents()
    {
        using var host = new HeadlessHost();
        var parent = SceneObject.Create("Parent");
        parent.LocalPosition = new(100, 100);
        parent.Scale = new(2, 2);
        var child = SceneObject.Create("Child", parent);
        child.LocalPosition = new(10, -5);
        child.Size = new(20, 10);

        // The parent's scale applies to the child's offset and size: 100 + 2 * 10 = 120 and 100 +
        // 2 * -5 = 90. The size becomes 40 by 20, centred on that point, which gives the corners
        // (100, 80) and (140, 100).
        Assert.Equal(new System.Numerics.Vector2(120, 90), child.WorldPosition);
        Assert.Equal(new Rect(new(100, 80), new(140, 100)), child.WorldRect);

        // Setting the world position solves for the local one: (0 - 100) / 2 = -50 on both axes.
        child.WorldPosition = new(0, 0);
        Assert.Equal(new System.Numerics.Vector2(-50, -50), child.LocalPosition);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        using var host = new HeadlessHost();
        var a = SceneObject.Create("A");
        var b = SceneObject.Create("B", a);
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
    }

    [Fact]
    public void Application_notifications_reach_active_behaviours()
    {
        using var host = new HeadlessHost();
        var shown = Probe.On("Shown");
        var hidden = Probe.On("Hidden");
        host.Step();
        hidden.GameObject.SetActive(false);

        EngineLoop.NotifyFocus(false);
        EngineLoop.NotifyPause(true);
        EngineLoop.NotifyQuit();

        Assert.Equal(["focus False", "pause True", "quit"], shown.Log);
        Assert.Empty(hidden.Log);
    }

    private sealed class Counter : Behaviour
    {
        public Action? Woken { get; set; }

        public int Updates { get; private set; }

        public override void Awake() => Woken?.Invoke();

        public override void Update() => Updates++;
    }
}
