using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Scenes;

/// <summary>
/// Builds the single-player play scene "24Main" for the 540 x 960 portrait screen: header with the score,
/// clock and win slots, the target, four cards, four operators, the controls, and the win, miss and
/// challenge-end panels, all bound to the scene's controllers.
/// </summary>
public static class PlayScene
{
    /// <summary>The name the scene is registered and loaded under.</summary>
    public const string Name = SceneNames.Play;

    /// <summary>The tag every number card carries; the end check counts the active ones.</summary>
    public const string CardTag = GameCtrl.NumberCardTag;

    /// <summary>Registers the builder with the scene manager.</summary>
    public static void Register(PlaySession? session = null) => SceneManager.Register(Name, _ => Build(session));

    /// <summary>
    /// Creates the objects of the scene and binds its controllers; <paramref name="session"/> records the
    /// games and says whether a challenge plays the daily puzzle.
    /// </summary>
    public static void Build(PlaySession? session = null)
    {
        bool challenge = GameModes.IsChallenge(GameManager.gamemode);
        DailyRound? daily = challenge ? session?.Daily : null;
        SceneObject root = SceneObject.Create("PlayRoot");
        PlayUi.Box("Background", root, Vector2.Zero, new Vector2(540, 960), PlayPalette.Background, 0);

        SceneObject controllers = SceneObject.Create("PlayControllers", root);
        var score = controllers.AddComponent<ScoreScript>();
        var stage = controllers.AddComponent<GameStageController>();
        var cardCtrl = controllers.AddComponent<CardCtrl>();
        var shortcuts = controllers.AddComponent<PlayShortcuts>();

        PlayHeader header = PlayHeader.Build(root, challenge, score, daily is null ? null : DailyTitle(daily.Family));
        stage.headerPanel = header.Panel;

        Image targetBox = PlayUi.Box("TargetBox", root, new Vector2(0, 180), new Vector2(250, 110), PlayPalette.Target, 24);
        PlayUi.Text("TargetCaption", targetBox.GameObject, new Vector2(0, 36), new Vector2(240, 24), "TARGET", 18, PlayPalette.Ink, true);
        Label targetText = PlayUi.Text("TargetText", targetBox.GameObject, new Vector2(0, -10), new Vector2(240, 70), "24", 60, PlayPalette.Ink, true);

        var cards = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var position = new Vector2(i % 2 == 0 ? -124 : 124, i < 2 ? 20 : -160);
            Image card = PlayUi.Hittable("Card-" + (i + 1), root, position, new Vector2(232, 166), PlayPalette.CardFace, 26);
            card.GameObject.Tag = CardTag;
            PlayUi.Caption(card, "", 80, PlayPalette.Ink);
            FitText fit = card.GameObject.AddComponent<FitText>();
            fit.width = 210;
            cards[i] = card.GameObject;
        }

        string[] symbols = ["+", "\u2212", "\u00d7", "\u00f7"];
        var operators = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            Image oper = PlayUi.Hittable("O" + (i + 1), root, new Vector2(-189 + 126 * i, -318), new Vector2(108, 108), PlayPalette.Operator, 54);
            PlayUi.Caption(oper, symbols[i], 64, PlayPalette.Light);
            operators[i] = oper.GameObject;
        }

        GameCtrl game = controllers.AddComponent<GameCtrl>();
        game.cardStage1 = new CardLook(PlayPalette.CardFace, PlayPalette.CardEdge, 3);
        game.cardStage2 = new CardLook(PlayPalette.CardSelected, PlayPalette.Light, 6);
        game.Bind(cards, operators, targetText);
        shortcuts.cardCtrl = cardCtrl;
        shortcuts.gameCtrl = game;
        game.statistics = controllers.AddComponent<PlayStatistics>(recorder =>
        {
            recorder.session = session;
            recorder.score = score;
        });
        game.daily = daily;
        score.daily = daily;
        score.dailyStreak = daily is null ? 0 : session!.DailyStreak();

        PlayControls.Build(root, header.Panel, challenge, game, score);
        PlayPanels.Build(root, stage);
    }

    /// <summary>The header title of a daily puzzle of <paramref name="family"/>.</summary>
    public static string DailyTitle(PuzzleFamily family) => family == PuzzleFamily.Basic24 ? "DAILY BASIC 24" : "DAILY RANDOM TARGET";
}
