using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// An object of the scene: a name, a tag, an active flag, a place in the hierarchy, a position, size and
/// scale in logical pixels (y up, origin at the centre of the screen), and its components.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private int _drawOrder;

    private SceneObject(string name)
    {
        Name = name;
    }

    /// <summary>The object's name, used by <see cref="Find"/> and by the point hit test.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, used by <see cref="FindWithTag"/> and <see cref="CountActiveWithTag"/>.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The object's own active flag, regardless of its parents.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all of its parents are active and it has not been destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._activeSelf || o.IsDestroyed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>True once <see cref="Destroy"/> has ended the object.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the object survives scene loads (see <see cref="DontDestroyOnLoad"/>).</summary>
    public bool IsKept { get; private set; }

    /// <summary>The parent object, or null for a root object.</summary>
    public SceneObject? Parent => _parent;

    /// <summary>The children in hierarchy order (later children are drawn on top).</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public Vector2 LocalPosition { get; set; }

    /// <summary>Size in logical pixels before scaling; used by the UI components and by colliders.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Scale relative to the parent (1, 1 by default).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// Orders siblings: a higher value is drawn (and hit) above siblings with a lower one; equal values keep
    /// hierarchy order. Lets a kept overlay stay on top of the objects of a scene loaded after it.
    /// </summary>
    public int DrawOrder
    {
        get => _drawOrder;
        set
        {
            if (_drawOrder != value)
            {
                _drawOrder = value;
                MarkWorldChanged();
            }
        }
    }

    /// <summary>Position on the logical screen, including parents' positions, scales and scroll offsets.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            if (_parent is null)
            {
                return LocalPosition;
            }
            return _parent.WorldPosition + (_parent.WorldScale * (LocalPosition + _parent.ContentOffset));
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            var scale = _parent.WorldScale;
            var relative = value - _parent.WorldPosition;
            LocalPosition = new Vector2(
                scale.X == 0 ? 0 : relative.X / scale.X,
                scale.Y == 0 ? 0 : relative.Y / scale.Y) - _parent.ContentOffset;
        }
    }

    /// <summary>The product of this object's scale and all of its parents' scales.</summary>
    public Vector2 WorldScale => _parent is null ? Scale : _parent.WorldScale * Scale;

    /// <summary>The object's rectangle on the logical screen: centred on <see cref="WorldPosition"/>, <see cref="Size"/> times <see cref="WorldScale"/>.</summary>
    public Rect WorldRect
    {
        get
        {
            var size = Size * WorldScale;
            return Rect.FromCenter(WorldPosition, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
        }
    }

    private Vector2 ContentOffset => GetComponent<ScrollList>() is { } list ? new Vector2(0, list.ScrollOffset) : Vector2.Zero;

    /// <summary>Shows or hides the object (and with it its children); behaviours of an object that becomes active for the first time are woken.</summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        MarkWorldChanged();
        if (value)
        {
            Lifecycle.AwakeSubtree(this);
        }
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the root), as its last child. The local
    /// position is kept unless <paramref name="keepWorldPosition"/> is set.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (parent is not null)
        {
            ObjectDisposedException.ThrowIf(parent.IsDestroyed, parent);
            for (var p = parent; p is not null; p = p._parent)
            {
                if (p == this)
                {
                    throw new ArgumentException($"'{Name}' cannot become a child of itself or of its own child.", nameof(parent));
                }
            }
        }
        var world = WorldPosition;
        SiblingList(_parent).Remove(this);
        _parent = parent;
        SiblingList(parent).Add(this);
        MarkWorldChanged();
        if (keepWorldPosition)
        {
            WorldPosition = world;
        }
        Lifecycle.AwakeSubtree(this);
    }

    /// <summary>Moves the object to the end of its siblings, so that it is drawn above them.</summary>
    public void SetAsLastSibling()
    {
        var list = SiblingList(_parent);
        list.Remove(this);
        list.Add(this);
        MarkWorldChanged();
    }

    /// <summary>Moves the object to the start of its siblings, so that it is drawn below them.</summary>
    public void SetAsFirstSibling()
    {
        var list = SiblingList(_parent);
        list.Remove(this);
        list.Insert(0, this);
        MarkWorldChanged();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; a behaviour is woken at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a new component and lets <paramref name="configure"/> set its fields before it is woken, the way
    /// a scene built in code sets up a behaviour before its <see cref="Behaviour.Awake"/> runs.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        MarkWorldChanged();
        configure?.Invoke(component);
        if (component is Behaviour behaviour)
        {
            Lifecycle.OnAdded(behaviour);
        }
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class => _components.OfType<T>().ToArray();

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth first
    /// in hierarchy order; inactive objects are skipped unless <paramref name="includeInactive"/> is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants(includeInactive))
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants(includeInactive).SelectMany(o => o._components.OfType<T>()).ToArray();

    /// <summary>The first descendant named <paramref name="name"/>, active or not, or null.</summary>
    public SceneObject? FindChild(string name) =>
        SelfAndDescendants(includeInactive: true).Skip(1).FirstOrDefault(o => o.Name == name);

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal List<SceneObject> ChildList => _children;

    internal IEnumerable<SceneObject> SelfAndDescendants(bool includeInactive)
    {
        if (!includeInactive && !_activeSelf)
        {
            yield break;
        }
        yield return this;
        foreach (var child in Ordered(_children))
        {
            foreach (var o in child.SelfAndDescendants(includeInactive))
            {
                yield return o;
            }
        }
    }

    internal static IReadOnlyList<SceneObject> Ordered(List<SceneObject> siblings)
    {
        foreach (var s in siblings)
        {
            if (s.DrawOrder != 0)
            {
                return siblings.OrderBy(o => o.DrawOrder).ToList();
            }
        }
        return siblings.ToArray();
    }

    private static List<SceneObject> SiblingList(SceneObject? parent) => parent?._children ?? _roots;
}
