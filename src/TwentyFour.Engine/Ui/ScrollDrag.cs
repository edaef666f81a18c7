using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// Drag scrolling: a press on a scroll list that then moves more than a few pixels drags its content
/// along with the pointer, and the release ends the drag without clicking what lies under it.
/// </summary>
internal static class ScrollDrag
{
    /// <summary>How far the pointer moves before a press becomes a drag, in logical pixels.</summary>
    private const float Threshold = 10;

    private static ScrollList? _list;
    private static float _startY;
    private static float _startOffset;
    private static bool _dragging;

    /// <summary>The top-most active scroll list whose viewport contains <paramref name="world"/>, or null.</summary>
    public static ScrollList? ListAt(Vector2 world)
    {
        ScrollList? found = null;
        foreach (var o in SceneObject.InDrawOrder())
        {
            if (o.GetComponent<ScrollList>() is { } list && o.WorldRect.Contains(world))
            {
                found = list;
            }
        }
        return found;
    }

    public static void Press(Vector2 world)
    {
        _list = ListAt(world);
        _startY = world.Y;
        _startOffset = _list?.ScrollOffset ?? 0;
        _dragging = false;
    }

    public static void Move(Vector2 world)
    {
        if (_list is null || !_list.GameObject.ActiveInHierarchy)
        {
            return;
        }
        var dy = world.Y - _startY;
        if (!_dragging && MathF.Abs(dy) < Threshold)
        {
            return;
        }
        _dragging = true;
        // Moving the pointer up moves the content up, which shows rows further down.
        _list.ScrollOffset = _startOffset + dy;
    }

    /// <summary>Ends the press; true when it was a drag (so it must not click).</summary>
    public static bool Release()
    {
        var dragged = _dragging;
        Reset();
        return dragged;
    }

    public static void Reset()
    {
        _list = null;
        _dragging = false;
        _startY = 0;
        _startOffset = 0;
    }
}
