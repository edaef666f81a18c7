using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>One finger on the screen in the current frame; <see cref="Position"/> is a screen position.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
