using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// What the step hint shows on the play table: a light around each card and operator (hidden until a hint), a
/// "1st" / "2nd" mark on the cards' lights (on each card's outer edge), and the line naming the merge between the
/// two rows of cards.
/// </summary>
internal static class HintUi
{
    private const float CardLight = 8;
    private const float Halo = 14;

    /// <summary>
    /// Builds the lights and the line for <paramref name="cards"/> and <paramref name="operators"/>, and the
    /// <see cref="HintControl"/> on <paramref name="controllers"/> that shows them, greying <paramref name="button"/>.
    /// </summary>
    public static HintControl Build(SceneObject root, SceneObject controllers, SceneObject[] cards, SceneObject[] operators,
        GameCtrl game, ScoreScript score, Button button, bool daily)
    {
        Image pill = PlayUi.Box("HintLine", root, new Vector2(0, -70), new Vector2(500, 46), PlayPalette.PanelFace, 23);
        var cardGlows = new SceneObject?[4];
        var marks = new Label?[4];
        for (int i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            float radius = card.GetComponent<Image>()?.CornerRadius ?? 0;
            cardGlows[i] = Light("HintLight-" + (i + 1), card, radius);
            // The mark sits on the card's edge away from the line, which covers the edges of both rows it runs between.
            float edge = card.WorldPosition.Y >= pill.GameObject.WorldPosition.Y ? 1 : -1;
            Image mark = PlayUi.Box("HintMark-" + (i + 1), cardGlows[i], new Vector2((-card.Size.X / 2) + 38, edge * ((card.Size.Y / 2) - 22)),
                new Vector2(60, 30), PlayPalette.HintGlow, 15);
            marks[i] = PlayUi.Caption(mark, "", 18, PlayPalette.Ink);
        }

        var operatorGlows = new SceneObject?[4];
        for (int i = 0; i < operators.Length; i++)
        {
            float radius = operators[i].GetComponent<Image>()?.CornerRadius ?? 0;
            operatorGlows[i] = Light("HintOperatorLight-" + (i + 1), operators[i], radius);
        }

        pill.Outline = PlayPalette.HintGlow;
        pill.OutlineWidth = 3;
        Label line = PlayUi.Caption(pill, "", 22, PlayPalette.Light);
        pill.GameObject.SetActive(false);

        return controllers.AddComponent<HintControl>(h =>
        {
            (h.game, h.score, h.statistics, h.button, h.daily) = (game, score, game.statistics, button, daily);
            (h.cardGlows, h.cardMarks, h.operatorGlows, h.line) = (cardGlows, marks, operatorGlows, line);
        });
    }

    // A bright edge just outside the object and a faint halo beyond it; no collider, so taps still reach the object.
    private static SceneObject Light(string name, SceneObject target, float radius)
    {
        Image light = PlayUi.Box(name, target, Vector2.Zero, target.Size + new Vector2(2 * CardLight), new Color(0, 0, 0, 0), radius + CardLight);
        (light.Outline, light.OutlineWidth) = (PlayPalette.HintGlow, 6);
        Image halo = PlayUi.Box(name + "Halo", light.GameObject, Vector2.Zero, target.Size + new Vector2(2 * Halo), new Color(0, 0, 0, 0), radius + Halo);
        (halo.Outline, halo.OutlineWidth) = (PlayPalette.HintHalo, 6);
        light.GameObject.SetActive(false);
        return light.GameObject;
    }
}
