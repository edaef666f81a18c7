using System.Numerics;
using TwentyFour.Engine;

namespace TwentyFour.Game.Scenes;

/// <summary>Draws a <see cref="Toggle"/> as a sliding switch: green track with the knob right when on, grey with the knob left when off.</summary>
public sealed class SwitchView : Behaviour
{
    /// <summary>The toggle shown.</summary>
    public Toggle toggle = null!;

    /// <summary>The track's image.</summary>
    public Image track = null!;

    /// <summary>The knob object.</summary>
    public SceneObject knob = null!;

    /// <summary>The "ON"/"OFF" caption inside the track.</summary>
    public Label caption = null!;

    /// <inheritdoc/>
    public override void Start() => Refresh();

    /// <inheritdoc/>
    public override void Update() => Refresh();

    private void Refresh()
    {
        var on = toggle.IsOn;
        track.Color = on ? ShellPalette.FreePlay : ShellPalette.SwitchOff;
        var travel = (GameObject.Size.X - knob.Size.X) / 2f - 6f;
        knob.LocalPosition = new Vector2(on ? travel : -travel, 0);
        caption.Text = on ? "ON" : "OFF";
        caption.GameObject.LocalPosition = new Vector2(on ? -travel / 2.2f : travel / 2.2f, 0);
    }

    /// <summary>Builds a switch named <paramref name="name"/> at <paramref name="position"/> and returns its toggle.</summary>
    public static Toggle Create(string name, SceneObject parent, Vector2 position)
    {
        var size = new Vector2(124, 58);
        var obj = ShellUi.Box(name, parent, position, size, ShellPalette.SwitchOff, size.Y / 2f);
        obj.AddComponent<BoxCollider2D>();
        var toggle = obj.AddComponent<Toggle>();
        var caption = ShellUi.Text(name + "Caption", obj, Vector2.Zero, new Vector2(60, size.Y), "ON", 20, ShellPalette.Text, bold: true);
        var knob = ShellUi.Box(name + "Knob", obj, Vector2.Zero, new Vector2(46, 46), ShellPalette.CardFace, 23f);
        var view = obj.AddComponent<SwitchView>();
        view.toggle = toggle;
        view.track = obj.GetComponent<Image>()!;
        view.knob = knob;
        view.caption = caption;
        return toggle;
    }
}
