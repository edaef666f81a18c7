using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Battle;

public sealed partial class BattleScoreScript
{
    /// <summary>
    /// Applies the trophy change of a battle: the player's count in the mode, locally (the preference store),
    /// in the player's record (which also clears its battle mark) and on the mode's trophy leaderboard; in a
    /// battle against the computer also the computer's record, moved the other way and never below 1000.
    /// </summary>
    public static void UpdateTotalTrophy(int gettrophyreward)
    {
        int mode = GameManager.gamemode;
        var settlement = TrophySettlement.For(GameManager.trophyScore[mode], gettrophyreward,
            GameManager.playWithAiPlayer ? GameManager.opponentTrophy : null);
        GameManager.trophyScore[mode] = settlement.After;
        GamePreference.SetTrophy(mode, settlement.After);
        OnlineDBController.instance?.SetNewTrophy(mode, settlement.After);
        if (settlement.AiRecord is { } aiRecord)
        {
            OnlineDBController.instance?.SetAiNewTrophy(mode, aiRecord);
        }

        // A battle left before it was decided costs a loss, and is kept as one.
        var result = battleResult == BattleResultCode.NotDecided ? BattleResultCode.Lost : battleResult;
        instance?.statistics?.BattleSettled(mode, result, settlement, GameManager.playWithAiPlayer, instance.BookedRounds);
        if (GameModes.IsBattle(mode) && LeaderBoardController.instance is { } board)
        {
            board.ReportScore(settlement.After, GameModes.IsBasic24Battle(mode) ? board.leaderboard_id05 : board.leaderboard_id06);
        }
    }
}
