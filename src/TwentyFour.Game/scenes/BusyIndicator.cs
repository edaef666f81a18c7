using System.Numerics;
using TwentyFour.Engine;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// A busy animation: the object's children (three dots) swell one after another on game time while it is shown,
/// a third of a turn apart, so that one is always swelling.
/// </summary>
public sealed class BusyIndicator : Behaviour
{
    /// <inheritdoc/>
    public override void Update()
    {
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var wave = MathF.Max(0f, MathF.Sin(Time.time * 5f - i * 2.1f));
            children[i].Scale = new Vector2(0.55f + 0.45f * wave);
        }
    }

    /// <summary>Builds an indicator of three gold dots named <paramref name="name"/> at <paramref name="position"/>.</summary>
    public static SceneObject Build(string name, SceneObject parent, Vector2 position)
    {
        var indicator = SceneObject.Create(name, parent);
        indicator.LocalPosition = position;
        indicator.Size = new Vector2(150, 40);
        for (var i = 0; i < 3; i++)
        {
            var dot = ShellUi.Box(name + "Dot" + (i + 1), indicator, new Vector2(-46 + 46 * i, 0), new Vector2(32, 32), ShellPalette.Gold, 16f);
            dot.GetComponent<Image>()!.Sprite = "circle";
        }
        indicator.AddComponent<BusyIndicator>();
        return indicator;
    }
}
