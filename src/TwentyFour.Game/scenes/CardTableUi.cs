using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>The card table both play scenes share: the target box, four cards of 232 x 166 in two rows and four round operators.</summary>
internal static class CardTableUi
{
    /// <summary>The target box at <paramref name="position"/>, <paramref name="width"/> wide; gives its number label.</summary>
    public static Label Target(SceneObject root, Vector2 position, float width)
    {
        Image targetBox = PlayUi.Box("TargetBox", root, position, new Vector2(width, 110), PlayPalette.Target, 24);
        PlayUi.Text("TargetCaption", targetBox.GameObject, new Vector2(0, 36), new Vector2(width - 10, 24), "TARGET", 18, PlayPalette.Ink, true);
        return PlayUi.Text("TargetText", targetBox.GameObject, new Vector2(0, -10), new Vector2(width - 10, 70), "24", 60, PlayPalette.Ink, true);
    }

    /// <summary>
    /// Five dots along the foot of the target box of <paramref name="targetText"/> for the question's rating, the
    /// number moved up to make room, and their <see cref="DifficultyDots"/> on <paramref name="controllers"/>.
    /// </summary>
    public static DifficultyDots Dots(Label targetText, SceneObject controllers, GameCtrl game)
    {
        SceneObject box = targetText.GameObject.Parent!;
        targetText.GameObject.LocalPosition += new Vector2(0, 4);
        targetText.FontSize = 54;
        var dots = new Image[5];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = PlayUi.Box("DifficultyDot-" + (i + 1), box, new Vector2(-44 + 22 * i, -41), new Vector2(14, 14), PlayPalette.Ink, 7);
            dots[i].Sprite = "circle";
        }

        return controllers.AddComponent<DifficultyDots>(d => (d.game, d.dots, d.filled, d.empty) = (game, dots, PlayPalette.Ink, PlayPalette.Ink));
    }

    /// <summary>The four cards "Card-1" to "Card-4", tagged "NumberCard", with their value labels.</summary>
    public static SceneObject[] Cards(SceneObject root)
    {
        var cards = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var position = new Vector2(i % 2 == 0 ? -124 : 124, i < 2 ? 20 : -160);
            Image card = PlayUi.Hittable("Card-" + (i + 1), root, position, new Vector2(232, 166), PlayPalette.CardFace, 26);
            card.GameObject.Tag = CardTableController.NumberCardTag;
            PlayUi.Caption(card, "", 80, PlayPalette.Ink);
            FitText fit = card.GameObject.AddComponent<FitText>();
            fit.width = 210;
            cards[i] = card.GameObject;
        }

        return cards;
    }

    /// <summary>The four operators "O1" to "O4" showing + − × ÷.</summary>
    public static SceneObject[] Operators(SceneObject root)
    {
        string[] symbols = ["+", "\u2212", "\u00d7", "\u00f7"];
        var operators = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            Image oper = PlayUi.Hittable("O" + (i + 1), root, new Vector2(-189 + 126 * i, -318), new Vector2(108, 108), PlayPalette.Operator, 54);
            PlayUi.Caption(oper, symbols[i], 64, PlayPalette.Light);
            operators[i] = oper.GameObject;
        }

        return operators;
    }

    /// <summary>The card looks of the play scenes: the card face plain, and gold with a white edge when selected.</summary>
    public static void Style(CardTableController table, TableColours colours)
    {
        table.cardStage1 = new CardLook(PlayPalette.CardFace, PlayPalette.CardEdge, 3);
        table.cardStage2 = new CardLook(colours.CardSelected, PlayPalette.Light, 6);
    }

    /// <summary>
    /// The table's feedback on <paramref name="controllers"/> for <paramref name="table"/>: the chosen operator in
    /// the selection's colour, the merge's flight, and the line about a refused merge between the two rows of
    /// cards (over them, under the panels built after it; it takes no taps).
    /// </summary>
    public static TableFeedback Feedback(SceneObject root, SceneObject controllers, CardTableController table, TableColours colours)
    {
        Image pill = PlayUi.Box("RefusedMerge", root, new Vector2(0, -70), new Vector2(420, 54), colours.Miss, 27);
        Label line = PlayUi.Caption(pill, "", 24, PlayPalette.Light);
        pill.GameObject.SetActive(false);
        return controllers.AddComponent<TableFeedback>(f =>
        {
            f.table = table;
            f.refusalText = line;
            f.operatorLook = new CardLook(PlayPalette.Operator, null);
            f.chosenOperatorLook = new CardLook(colours.OperatorChosen, PlayPalette.Light, 5);
        });
    }

    /// <summary>
    /// A banner over the operators (which take no taps while it shows, since one card is left), so that the
    /// missed card stays in view.
    /// </summary>
    public static SceneObject MissBanner(SceneObject root, string hint, TableColours colours)
    {
        Image banner = PlayUi.Box("LossPanel", root, new Vector2(0, -318), new Vector2(500, 130), colours.Miss, 28);
        PlayUi.Text("LossHeading", banner.GameObject, new Vector2(0, 18), new Vector2(400, 60), "Missed!", 48, PlayPalette.Light, true);
        PlayUi.Text("LossHint", banner.GameObject, new Vector2(0, -34), new Vector2(400, 30), hint, 22, PlayPalette.Light);
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
