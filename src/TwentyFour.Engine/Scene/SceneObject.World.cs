using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>The process-wide world: creating, finding, copying, keeping and destroying objects.</summary>
public sealed partial class SceneObject
{
    private static readonly List<SceneObject> _roots = [];

    /// <summary>
    /// Counts the changes to what the active hierarchy holds and in which order: objects created, destroyed,
    /// moved, reordered, shown or hidden, components added. Lets the frame loop keep its behaviour list
    /// between frames and rebuild it only when the count moved.
    /// </summary>
    internal static int WorldVersion { get; private set; }

    internal static void MarkWorldChanged() => WorldVersion++;

    /// <summary>Creates an active, empty object under <paramref name="parent"/> (null: at the root).</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var o = new SceneObject(name);
        if (parent is not null)
        {
            ObjectDisposedException.ThrowIf(parent.IsDestroyed, parent);
        }
        o._parent = parent;
        SiblingList(parent).Add(o);
        MarkWorldChanged();
        return o;
    }

    /// <summary>The root objects in hierarchy order (later roots are drawn on top).</summary>
    public static IReadOnlyList<SceneObject> GetRootObjects() => Ordered(_roots);

    /// <summary>
    /// The root objects in hierarchy order, not yet sorted by <see cref="DrawOrder"/>, without a copy: for a
    /// renderer that sorts them itself every frame and must not allocate doing so. Read it, never keep it.
    /// </summary>
    public static IReadOnlyList<SceneObject> RootsInHierarchyOrder => _roots;

    /// <summary>Every active object in draw order, bottom first; the renderer and the hit test both follow it.</summary>
    public static IEnumerable<SceneObject> InDrawOrder() => GetRootObjects().SelectMany(r => r.SelfAndDescendants(false));

    /// <summary>The first active object named <paramref name="name"/> in hierarchy order, or null.</summary>
    public static SceneObject? Find(string name) => InDrawOrder().FirstOrDefault(o => o.Name == name);

    /// <summary>The first object named <paramref name="name"/>, active or not, or null.</summary>
    public static SceneObject? FindIncludingInactive(string name) =>
        GetRootObjects().SelectMany(r => r.SelfAndDescendants(true)).FirstOrDefault(o => o.Name == name);

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => InDrawOrder().FirstOrDefault(o => o.Tag == tag);

    /// <summary>Every active object tagged <paramref name="tag"/>, in hierarchy order.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag) => InDrawOrder().Where(o => o.Tag == tag).ToArray();

    /// <summary>The number of active objects tagged <paramref name="tag"/>.</summary>
    public static int CountActiveWithTag(string tag) => InDrawOrder().Count(o => o.Tag == tag);

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class =>
        InDrawOrder().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Every component of type <typeparamref name="T"/> on active objects.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => InDrawOrder().SelectMany(o => o._components.OfType<T>()).ToArray();

    /// <summary>
    /// Ends the object and its descendants now: their behaviours get <see cref="Behaviour.OnDestroy"/>, their
    /// timed sequences and delayed calls stop, and they leave the hierarchy. Destroying twice does nothing.
    /// </summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }
        foreach (var o in target.SelfAndDescendants(includeInactive: true).ToList())
        {
            Lifecycle.EndBehaviours(o);
            o.IsDestroyed = true;
        }
        SiblingList(target._parent).Remove(target);
        MarkWorldChanged();
    }

    /// <summary>
    /// Keeps the object alive across scene loads. A child is first moved to the root (keeping its place on
    /// the screen), since only whole root objects can outlive their scene.
    /// </summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(target.IsDestroyed, target);
        if (target._parent is not null)
        {
            target.SetParent(null, keepWorldPosition: true);
        }
        target.IsKept = true;
    }

    /// <summary>
    /// Creates a copy of <paramref name="template"/> with its descendants and components under
    /// <paramref name="parent"/>. The copy keeps the template's names; its behaviours are woken once the
    /// whole copy exists.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ObjectDisposedException.ThrowIf(template.IsDestroyed, template);
        var copy = CopyOf(template, parent);
        Lifecycle.AwakeSubtree(copy);
        return copy;
    }

    /// <summary>Creates a copy of <paramref name="template"/> at <paramref name="localPosition"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector2 localPosition, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ObjectDisposedException.ThrowIf(template.IsDestroyed, template);
        var copy = CopyOf(template, parent);
        copy.LocalPosition = localPosition;
        Lifecycle.AwakeSubtree(copy);
        return copy;
    }

    private static SceneObject CopyOf(SceneObject template, SceneObject? parent)
    {
        var copy = Create(template.Name, parent);
        copy.Tag = template.Tag;
        copy._activeSelf = template._activeSelf;
        copy.LocalPosition = template.LocalPosition;
        copy.Size = template.Size;
        copy.Scale = template.Scale;
        copy.DrawOrder = template.DrawOrder;
        foreach (var c in template._components)
        {
            copy._components.Add(c.CloneFor(copy));
        }
        MarkWorldChanged();
        foreach (var child in template._children.ToList())
        {
            CopyOf(child, copy);
        }
        return copy;
    }

    /// <summary>Ends every root object that is not kept; used by a scene load.</summary>
    internal static void DestroySceneObjects()
    {
        foreach (var root in _roots.ToList())
        {
            if (!root.IsKept)
            {
                Destroy(root);
            }
        }
    }

    /// <summary>Forgets every object without notifying it; used when a host resets the engine.</summary>
    internal static void ResetWorld()
    {
        foreach (var root in _roots)
        {
            foreach (var o in root.SelfAndDescendants(includeInactive: true))
            {
                o.IsDestroyed = true;
            }
        }
        _roots.Clear();
        // A fresh world counts its changes from the start, as at program start.
        WorldVersion = 0;
        MarkWorldChanged();
    }
}
