namespace TwentyFour.Engine;

/// <summary>A part of a <see cref="SceneObject"/>: data (UI, collider) or behaviour.</summary>
public abstract class Component
{
    private SceneObject? _gameObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The name of the object this component belongs to.</summary>
    public string Name => GameObject.Name;

    internal void Attach(SceneObject owner) => _gameObject = owner;

    /// <summary>A copy for <paramref name="owner"/>, made by <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/>: fields are copied, engine state starts afresh.</summary>
    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = owner;
        copy.ResetAfterCopy();
        return copy;
    }

    /// <summary>Clears the engine state a copy must not share with its template.</summary>
    private protected virtual void ResetAfterCopy()
    {
    }

    /// <summary>Shorthand for <see cref="SceneObject.Destroy"/>.</summary>
    protected static void Destroy(SceneObject? target) => SceneObject.Destroy(target);

    /// <summary>Shorthand for <see cref="SceneObject.Instantiate(SceneObject, SceneObject?)"/>.</summary>
    protected static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) => SceneObject.Instantiate(template, parent);

    /// <summary>Shorthand for <see cref="SceneObject.DontDestroyOnLoad"/>.</summary>
    protected static void DontDestroyOnLoad(SceneObject target) => SceneObject.DontDestroyOnLoad(target);
}
