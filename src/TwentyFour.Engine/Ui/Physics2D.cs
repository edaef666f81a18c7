using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>The point hit test against the colliders of the active objects.</summary>
public static class Physics2D
{
    /// <summary>
    /// The top-most active object with an enabled <see cref="BoxCollider2D"/> whose rectangle contains
    /// <paramref name="world"/>, or null. Top-most means last in draw order; a scroll list clips its content.
    /// </summary>
    public static SceneObject? OverlapPoint(Vector2 world)
    {
        SceneObject? hit = null;
        foreach (var root in SceneObject.GetRootObjects())
        {
            Visit(root, world, null, ref hit);
        }
        return hit;
    }

    /// <summary>The hit test of the (x, y) of a 3-component world position.</summary>
    public static SceneObject? OverlapPoint(Vector3 world) => OverlapPoint(new Vector2(world.X, world.Y));

    /// <summary>The name of the object <see cref="OverlapPoint(Vector2)"/> finds, or null.</summary>
    public static string? HitName(Vector2 world) => OverlapPoint(world)?.Name;

    private static void Visit(SceneObject o, Vector2 point, Rect? clip, ref SceneObject? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var rect = o.WorldRect;
        if (o.GetComponent<BoxCollider2D>() is { Enabled: true } && rect.Contains(point) && (clip is null || clip.Value.Contains(point)))
        {
            hit = o;
        }
        if (o.GetComponent<ScrollList>() is not null)
        {
            clip = clip is null ? rect : clip.Value.Intersect(rect);
        }
        foreach (var child in SceneObject.Ordered(o.ChildList))
        {
            Visit(child, point, clip, ref hit);
        }
    }
}
