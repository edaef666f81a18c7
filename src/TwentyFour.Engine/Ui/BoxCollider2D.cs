namespace TwentyFour.Engine;

/// <summary>Makes its object hittable by <see cref="Physics2D.OverlapPoint(System.Numerics.Vector2)"/> over the object's rectangle.</summary>
public sealed class BoxCollider2D : Component
{
    /// <summary>A disabled collider is not hit.</summary>
    public bool Enabled { get; set; } = true;
}
