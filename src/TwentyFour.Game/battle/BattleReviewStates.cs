using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The review states of the battle scene, each a battle against the computer opponent on the game's own
/// database: a round with the opponent's cards lit, a merge's flight, the round-end panel, and the battle-end panel of a won
/// and of a lost battle. The drive seats the computer through the quick match as the lobby does once its
/// waiting time is over, then plays with scripted taps.
/// </summary>
public static class BattleReviewStates
{
    /// <summary>The computer opponent the review battles are played against.</summary>
    public static readonly string AiPlayerId = OnlinePaths.AiPlayerId(150);

    /// <summary>The five questions of the review battles.</summary>
    public static readonly IReadOnlyList<string> Questions = ["24:3:8:1:6", "24:2:2:6:6", "24:5:5:5:1", "24:4:7:8:8", "24:6:6:6:6"];

    /// <summary>Adds the battle scene's states to <see cref="ReviewStates"/>.</summary>
    public static void Register(DisplayOptions display)
    {
        Add("battle-round", "A battle round with the player's card and the opponent's cards lit", Round);
        Add("palette-battle-round", "The battle round in the colour-blind safe palette: the player's card and the opponent's cards lit, a round won and one lost",
            () => SafeRound(display));
        Add("battle-merge-flight", "A merge half-way on the battle table: the first card flying onto the second (the flight slowed down for the picture)",
            MergeFlight);
        Add("battle-round-end", "The round-end panel after the player won the first round", RoundEnd);
        Add("battle-end-win", "The battle-end panel of a battle won 3:0, after the trophies counted up", EndWon);
        Add("battle-end-loss", "The battle-end panel of a battle lost to the computer, after the trophies counted down", EndLost);
        Add("palette-battle-end-win", "The battle-end panel of a battle won 3:0 in the colour-blind safe palette",
            () => DisplayReviewStates.With(display, colourBlindSafe: true, largerText: false, EndWon()));
        Add("palette-battle-end-loss", "The battle-end panel of a battle lost in the colour-blind safe palette",
            () => DisplayReviewStates.With(display, colourBlindSafe: true, largerText: false, EndLost()));
    }

    private static void Add(string name, string description, Func<IEnumerator> drive) =>
        ReviewStates.Register(new ReviewState(name, description, drive));

    private static IEnumerator Round()
    {
        // A strong player meets a fast computer, which starts its moves within the first ten seconds.
        yield return Open(6000);
        yield return Wait.Until(() => BattleGameCtrl.opponentCardSelect.Contains(BattleGameCtrl.CardGone)
            && BattleGameCtrl.opponentCardSelect.Contains(BattleGameCtrl.CardLit));
        yield return ReviewTaps.Tap("Card-2");
    }

    private static IEnumerator SafeRound(DisplayOptions display)
    {
        display.Apply(colourBlindSafe: true, largerText: false);
        yield return Open(6000);
        // A round won by the player, then one the fast computer wins while the player watches.
        yield return Solve();
        yield return WaitForRound(1);
        yield return Wait.Until(() => BattleScoreScript.instance is { } score && score.scoreLoss == 1);
        yield return WaitForRound(2);
        yield return Wait.Until(() => BattleGameCtrl.opponentCardSelect.Contains(BattleGameCtrl.CardLit));
        yield return ReviewTaps.Tap("Card-2");
    }

    private static IEnumerator MergeFlight()
    {
        yield return Open(2000);
        // Two seconds instead of 0.15, so that the capture (a second after the drive) finds the card half-way.
        SceneObject.FindObjectOfType<TableFeedback>()!.mergeFlightSeconds = 2f;
        yield return ReviewTaps.Taps(["Card-1", "O1", "Card-2"]);
    }

    private static IEnumerator RoundEnd()
    {
        yield return Open(2000);
        yield return Solve();
        yield return Wait.Until(() => BattleScoreScript.instance is { } score && score.scoreWin == 1);
        yield return Wait.Seconds(0.3f);
    }

    private static IEnumerator EndWon()
    {
        yield return Open(2000);
        for (int round = 0; round < 3; round++)
        {
            yield return WaitForRound(round);
            yield return Solve();
        }

        yield return BattleEnd();
    }

    private static IEnumerator EndLost()
    {
        // The player only watches; the fast computer wins three rounds.
        yield return Open(6000);
        yield return BattleEnd();
    }

    private static IEnumerator BattleEnd()
    {
        yield return Wait.Until(() => BattleGameStageController.instance?.battleEndPanel?.ActiveInHierarchy == true);
        // The trophies count for 1.8 s from 1 s after the panel opened: the picture, a second after the drive,
        // catches the count under way, with the total and the change both moving.
        yield return Wait.Seconds(0.45f);
    }

    private static IEnumerator Open(int trophies)
    {
        yield return Wait.Until(() => GameManager.loadingBackendComplete && OnlineDBController.instance?.protocols is not null);
        var controller = OnlineDBController.instance!;
        var bound = controller.protocols!;
        int mode = GameModes.Basic24Battle;
        GameManager.gamemode = mode;
        GamePreference.SetModeSelect(mode);
        GamePreference.SetTrophy(mode, trophies);
        GameManager.trophyScore[mode] = trophies;
        var name = bound.Names.ReadDisplayNameAsync(GameManager.playerID ?? "");
        yield return name;
        GameManager.playerName = name.IsCompletedSuccessfully ? name.Result ?? "" : "";
        GameManager.BattleGameArray = [.. Questions];
        GameManager.aiPlayerID = AiPlayerId;

        var match = bound.QuickMatch;
        var request = new QuickMatchRequest(GameManager.playerID ?? "", GameManager.playerName, trophies, mode, "24L1Room", Questions, AiPlayerId);
        yield return match.FindRoomAndSeat(request);
        yield return Wait.Until(() => match.IsWaitingAsCreator);
        yield return match.FBCancelMatch();
        yield return match.CallAi();
        LobbyFlags.matchingPlayerSuccess = true;
        GameManager.playWithAiPlayer = true;
        GameManager.aiPlayerName = match.AiPlayerName;
        controller.SetOnBattle(mode);
        yield return match.FBGetDBtoStartBattle();
        yield return Wait.Until(() => bound.InMatch.BothReady);
        GameManager.opponentName = match.OpponentName;
        GameManager.opponentTrophy = match.OpponentTrophy;
        SceneManager.LoadScene(SceneNames.Battle);
        yield return WaitForRound(0);
        yield return Wait.Seconds(0.2f);
    }

    private static IEnumerator WaitForRound(int round)
    {
        yield return Wait.Until(() => BattleGameCtrl.instance is { } game && game.GameObject.ActiveInHierarchy
            && BattleGameCtrl.currentGameNo == round && !BattleGameCtrl.roundEndStage && game.card.All(c => c?.ActiveSelf == true));
    }

    private static IEnumerator Solve()
    {
        var game = BattleGameCtrl.instance!;
        return ReviewTaps.Taps(TapPlan.Solve(game.number, game.targetNumber) ?? []);
    }
}
