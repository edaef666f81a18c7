namespace TwentyFour.Engine;

/// <summary>A scene being built: the builder registered with <see cref="SceneManager.Register"/> receives it and creates the scene's objects.</summary>
public sealed class Scene
{
    internal Scene(string name)
    {
        Name = name;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>Creates a root object of this scene (shorthand for <see cref="SceneObject.Create"/>).</summary>
    public SceneObject Create(string name, SceneObject? parent = null) => SceneObject.Create(name, parent);
}
