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
    /// games and says whether a challenge plays the daily puzzle, <paramref name="colours"/> are the table colours
    /// in force (the usual ones when not given).
    /// </summary>
    public static void Build(PlaySession? session = null, TableColours? colours = null)
    {
        colours ??= TableColours.Usual;
        bool challenge = GameModes.IsChallenge(GameManager.gamemode);
        DailyRound? daily = challenge ? session?.Daily : null;
        SceneObject root = SceneObject.Create("PlayRoot");
        PlayUi.Box("Background", root, Vector2.Zero, new Vector2(540, 960), PlayPalette.Background, 0);

        SceneObject controllers = SceneObject.Create("PlayControllers", root);
        var score = controllers.AddComponent<ScoreScript>(s => s.colours = colours);
        var stage = controllers.AddComponent<GameStageController>(c => (c.scoreScript, c.colours) = (score, colours));
        var cardCtrl = controllers.AddComponent<CardCtrl>();
        var shortcuts = controllers.AddComponent<PlayShortcuts>();
        var leave = controllers.AddComponent<LeaveGameGuard>();

        PlayHeader header = PlayHeader.Build(root, challenge, score, leave, daily is null ? null : DailyTitle(daily.Family));
        stage.headerPanel = header.Panel;

        Label targetText = CardTableUi.Target(root, new Vector2(0, 180), 250);
        SceneObject[] cards = CardTableUi.Cards(root);
        SceneObject[] operators = CardTableUi.Operators(root);

        GameCtrl game = controllers.AddComponent<GameCtrl>();
        CardTableUi.Style(game, colours);
        game.Bind(cards, operators, targetText);
        if (!challenge)
        {
            CardTableUi.Dots(targetText, controllers, game);
        }

        cardCtrl.table = game;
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
        shortcuts.leaveGuard = leave;
        TableFeedback feedback = CardTableUi.Feedback(root, controllers, game, colours);

        var (undo, hintButton) = PlayControls.Build(root, header.Panel, challenge, game, score);
        controllers.AddComponent<UndoControl>(u => (u.game, u.feedback, u.button) = (game, feedback, undo));
        HintControl hint = HintUi.Build(root, controllers, cards, operators, game, score, hintButton, daily is not null);
        hintButton.OnClick += hint.Hint;
        shortcuts.hint = hint;
        PlayPanels.Build(root, stage, leave, colours);
    }

    /// <summary>The header title of a daily puzzle of <paramref name="family"/>.</summary>
    public static string DailyTitle(PuzzleFamily family) => family == PuzzleFamily.Basic24 ? "DAILY BASIC 24" : "DAILY RANDOM TARGET";
}
