using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// The countdown before a battle: each time its object is shown it counts whole seconds down from
/// <see cref="Seconds"/> on its label ("3", "2", "1", then "Go!"), each number starting large and settling.
/// </summary>
public sealed class CountdownAnimation : Behaviour
{
    /// <summary>The length of the countdown in seconds.</summary>
    public float Seconds = 3.5f;

    private int _lastFrame = -2;
    private float _shownAt;

    /// <inheritdoc/>
    public override void Update()
    {
        // A frame missed means the object was hidden in between: it was shown again, so the count starts over.
        if (Time.frameCount != _lastFrame + 1)
            _shownAt = Time.time;
        _lastFrame = Time.frameCount;
        if (GameObject.GetComponent<Label>() is not { } label)
            return;
        var left = Seconds - (Time.time - _shownAt);
        var number = (int)MathF.Ceiling(left - 0.5f);
        label.Text = number > 0 ? number.ToString(CultureInfo.InvariantCulture) : "Go!";
        var intoSecond = (left - 0.5f) - MathF.Floor(left - 0.5f);
        GameObject.Scale = new Vector2(1f + 0.35f * intoSecond * intoSecond);
    }
}
