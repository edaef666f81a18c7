using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds the battle scene "BattleScene" for the 540 x 960 portrait screen: the header with both players,
/// the score, the stars, the round markers and the clock; the target beside the opponent's four small cards;
/// the card table of the play scene with its feedback (no undo: a battle has none); and the wrong-answer,
/// round-end and battle-end panels, all bound to the battle's controllers. The home control stays on top of
/// every panel, so leaving is always possible.
/// </summary>
public static class BattleScene
{
    /// <summary>The name the scene is registered and loaded under.</summary>
    public const string Name = SceneNames.Battle;

    /// <summary>Registers the builder with the scene manager.</summary>
    public static void Register(BattleStatistics? statistics = null) => SceneManager.Register(Name, _ => Build(statistics));

    /// <summary>
    /// Creates the objects of the scene and binds its controllers; <paramref name="statistics"/> records the rounds and
    /// the battle, <paramref name="colours"/> are the table colours in force (the usual ones when not given).
    /// </summary>
    public static void Build(BattleStatistics? statistics = null, TableColours? colours = null)
    {
        colours ??= TableColours.Usual;
        SceneObject root = SceneObject.Create("BattleRoot");
        PlayUi.Box("Background", root, Vector2.Zero, new Vector2(540, 960), PlayPalette.Background, 0);

        SceneObject controllers = SceneObject.Create("BattleControllers", root);
        var score = controllers.AddComponent<BattleScoreScript>(s => (s.statistics, s.resultColors) = (statistics, [.. colours.Markers]));
        var stage = controllers.AddComponent<BattleGameStageController>(s => s.colours = colours);
        var cardCtrl = controllers.AddComponent<CardCtrl>();
        var shortcuts = controllers.AddComponent<PlayShortcuts>();
        controllers.AddComponent<AiScript>();

        BattleGameCtrl game = controllers.AddComponent<BattleGameCtrl>();
        BattleHeader.Build(root, score, stage, colours);
        BattleHeader.BuildTopBar(root, game, score);
        Label targetText = CardTableUi.Target(root, new Vector2(-150, 180), 200);
        SceneObject[] opponentCards = BuildOpponentCards(root);
        SceneObject[] cards = CardTableUi.Cards(root);
        SceneObject[] operators = CardTableUi.Operators(root);
        PlayUi.Text("BattleHint", root, new Vector2(0, -420), new Vector2(500, 40), "Solve it with more time left than your opponent", 20,
            PlayPalette.Caption);

        CardTableUi.Style(game, colours);
        game.Bind(cards, operators, targetText);
        game.opponentCard = opponentCards;
        game.opponentCardSelectColor = colours.OpponentLit;
        cardCtrl.table = game;
        shortcuts.cardCtrl = cardCtrl;
        shortcuts.gameCtrl = game;
        shortcuts.onBack = stage.BattleHomeButtonClick;
        CardTableUi.Feedback(root, controllers, game, colours);

        BattlePanels.Build(root, stage, colours);
        BattleHeader.BuildHome(root, stage);
    }

    private static SceneObject[] BuildOpponentCards(SceneObject root)
    {
        Image panel = PlayUi.Box("OpponentPanel", root, new Vector2(115, 180), new Vector2(270, 110), PlayPalette.HeaderBox, 24);
        PlayUi.Text("OpponentCaption", panel.GameObject, new Vector2(0, 38), new Vector2(250, 22), "OPPONENT", 16, PlayPalette.Caption, true);
        var cards = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            Image card = PlayUi.Box("OpponentCard-" + (i + 1), panel.GameObject, new Vector2(-96 + 64 * i, -10), new Vector2(54, 64), Color.White, 12);
            PlayUi.Text("OpponentCardNumber-" + (i + 1), card.GameObject, Vector2.Zero, new Vector2(54, 64),
                (i + 1).ToString(CultureInfo.InvariantCulture), 30, PlayPalette.Ink, true);
            cards[i] = card.GameObject;
        }

        return cards;
    }
}
