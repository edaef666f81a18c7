using TwentyFour.Engine;
using TwentyFour.Game.Battle;
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Core;
using TwentyFour.Game.Lobby;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Game;

/// <summary>
/// The one reset of everything that lives for the process: the engine's state and every process-wide field
/// of the game (the design's fields, the registered instances, the preference store and the debug log), as
/// at program start. Tests start each run of the game with it; the game itself never calls it. A test
/// reflects over both assemblies and fails for a mutable static field this does not put back.
/// </summary>
internal static class ProcessState
{
    /// <summary>Resets the engine and the game (never inside a frame).</summary>
    internal static void Reset()
    {
        EngineLoop.ResetAll();
        PreferenceStore.Current = new MemoryPreferenceStore();
        GameLog.Sink = null;
        GameManager.ResetStatics();
        CardTableController.ResetHandOver();
        GameCtrl.ResetStatics();
        ScoreScript.ResetStatics();
        GameStageController.instance = null;
        LeaderBoardController.instance = null;
        ReviewStates.Clear();
        OnlineDBController.ResetStatics();
        BattleLobbyScript.ResetStatics();
        CheckNetworkScript.instance = null;
        FriendBattleNotiManager.instance = null;
        BattleGameCtrl.ResetStatics();
        BattleScoreScript.ResetStatics();
        BattleGameStageController.ResetStatics();
        AiScript.ResetStatics();
    }
}
