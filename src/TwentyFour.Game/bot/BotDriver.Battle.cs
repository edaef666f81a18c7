using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;
using TwentyFour.Game.Platform;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game.Bot;

// The battle: each round's taps through the card table's hand-over, the rounds as they are booked, and the
// battle's end once it is settled and the lobby is back.
public sealed partial class BotDriver
{
    /// <summary>Seconds between two taps of a round, about as quick as a practised player.</summary>
    public const float TapIntervalSeconds = 0.25f;

    private readonly bool[] _booked = new bool[InMatchSync.Rounds];
    private BotRoundPlan? _plan;
    private bool _inBattle;
    private int _trophiesBefore;

    private void BeginBattle()
    {
        Array.Clear(_booked);
        _plan = null;
        _inBattle = true;
        var mode = options.GameMode;
        _trophiesBefore = mode >= 0 && mode < GameManager.trophyScore.Length ? GameManager.trophyScore[mode] : 0;
    }

    private IEnumerator PlayBattle()
    {
        yield return Wait.Until(() => SceneManager.ActiveSceneName == SceneNames.Battle && SceneManager.PendingSceneName is null);
        yield return Wait.Until(() => SceneManager.ActiveSceneName != SceneNames.Battle
            || (BattleScoreScript.battleResult != BattleResultCode.NotDecided
                && BattleGameStageController.instance?.battleEndPanel?.ActiveInHierarchy == true));
        if (SceneManager.ActiveSceneName != SceneNames.Battle)
        {
            Fail("the battle scene closed before the battle ended");
            yield break;
        }

        ReportRounds();
        var result = BattleScoreScript.battleResult;
        GameLog.Info("Bot: battle over, result " + result);
        // The room is removed and the lobby opens a few seconds after the battle-end panel; the run ends only then.
        yield return Wait.Until(() => SceneManager.ActiveSceneName == SceneNames.BattleLobby && BattleLobbyScript.instance is { } lobby
            && !lobby.GameObject.IsDestroyed);
        _inBattle = false;
        var mode = options.GameMode;
        report(new BotBattle(ResultName(result), _trophiesBefore, GameManager.trophyScore[mode]));
    }

    // Per frame during a battle: report what was booked, plan a newly dealt round, hand over the tap that is due.
    private void PlayFrame()
    {
        if (!_inBattle || SceneManager.ActiveSceneName != SceneNames.Battle)
            return;
        ReportRounds();
        if (BattleGameCtrl.instance is not { } game || game.GameObject.IsDestroyed || !game.TakesTaps)
            return;
        var round = BattleGameCtrl.currentGameNo;
        if (_plan?.Round != round)
            _plan = PlanRound(game, round);
        // One tap per fixed step, as the table takes them: wait until the last one was consumed.
        if (CardTableController.touchCardCheck || CardTableController.touchOperCheck)
            return;
        if (_plan.Take(Time.timeAsDouble) is { } tap)
            SceneObject.FindObjectOfType<CardCtrl>()?.HandOver(tap);
    }

    private BotRoundPlan PlanRound(BattleGameCtrl game, int round)
    {
        IReadOnlyList<string>? taps = null;
        if (game.card.All(c => c is { ActiveSelf: true }))
        {
            var target = game.targetNumber;
            // A failing bot merges all four cards into anything but the target, and then lets the clock run out.
            taps = options.Fail
                ? TapPlan.Find(game.number, (n, d) => d != 1 || n != target)
                : TapPlan.Solve(game.number, target);
        }

        var delay = options.DelaySeconds * GameRandom.Source.Range(0.75f, 1.25f);
        GameLog.Info(taps is null
            ? $"Bot: round {round + 1}, nothing to play"
            : $"Bot: round {round + 1}, {taps.Count} taps after {delay:0.00} s: {string.Join(' ', taps)}");
        return new BotRoundPlan(round, taps ?? [], Time.timeAsDouble + delay);
    }

    private void ReportRounds()
    {
        var sync = OnlineDBController.instance?.protocols?.InMatch;
        var seat = OnlineDBController.playerNo;
        for (var r = 0; r < _booked.Length; r++)
        {
            var code = OnlineDBController.gameResult.ElementAtOrDefault(r);
            if (_booked[r] || code == RoundOutcomeCode.NotDecided)
                continue;
            _booked[r] = true;
            var (first, second) = sync?.ComparedTimes(r) ?? default;
            var outcome = BattleScore.OutcomeFor(code, seat) switch
            {
                BattleScore.Won => BotRound.Win,
                BattleScore.Lost => BotRound.Lose,
                _ => BotRound.Draw,
            };
            report(new BotRound(r + 1, outcome, seat == 2 ? second : first, seat == 2 ? first : second));
        }
    }

    private static string ResultName(int battleResult) => battleResult switch
    {
        BattleResultCode.Won => BotRound.Win,
        BattleResultCode.Draw => BotRound.Draw,
        _ => BotRound.Lose,
    };
}
