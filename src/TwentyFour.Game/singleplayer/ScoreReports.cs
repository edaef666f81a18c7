using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>Sends the single-player totals and best times to the leaderboard slot of the mode's family.</summary>
public static class ScoreReports
{
    /// <summary>Reports <paramref name="totalScore"/> to the Basic 24 score board (modes 0 and 2) or the Random Target one.</summary>
    public static void ReportTotalScore(int mode, long totalScore)
    {
        LeaderBoardController? board = LeaderBoardController.instance;
        board?.ReportScore(totalScore, GameModes.IsBasic24SinglePlayer(mode) ? board.leaderboard_id01 : board.leaderboard_id02);
    }

    /// <summary>Reports a completed daily puzzle's time in hundredths of a second to the day's board <paramref name="boardId"/>.</summary>
    public static void ReportDailyTime(string boardId, long hundredths) => LeaderBoardController.instance?.ReportScore(hundredths, boardId);

    /// <summary>Reports a best challenge time in hundredths of a second: mode 2 to the Basic 24 board, mode 3 to the Random Target one.</summary>
    public static void ReportBestTime(int mode, long hundredths)
    {
        LeaderBoardController? board = LeaderBoardController.instance;
        if (board is null)
        {
            return;
        }

        if (mode == GameModes.Basic24Challenge)
        {
            board.ReportScore(hundredths, board.leaderboard_id03);
        }
        else if (mode == GameModes.RandomTargetChallenge)
        {
            board.ReportScore(hundredths, board.leaderboard_id04);
        }
    }
}
