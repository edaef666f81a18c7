using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Battle.Ai;

/// <summary>
/// The computer opponent in a battle the lobby seated it in: when the battle scene opens it solves the five
/// questions, draws from the player's trophies when it will start each round (its result time) and the pauses
/// between its moves, and then waits in one play-out per round for the battle clock's trigger. The plan comes
/// from <see cref="AiMatchPlanner"/>; the fields are the design's names for what it drew.
/// </summary>
public sealed partial class AiScript : Behaviour
{
    /// <summary>Result time of each round: the battle-clock reading (seconds left) at which its play-out starts.</summary>
    public static float[] aiResultTime = new float[5];

    /// <summary>Raised by the battle clock at the current round's result time; cleared at set-up and before every next round.</summary>
    public static bool aiResultTrigger;

    /// <summary>Answer text of each round.</summary>
    public string[] aiResult = ["", "", "", "", ""];

    /// <summary>Card order of the round being played out.</summary>
    public int[] aiSolutionCode = [0, 1, 2, 3];

    /// <summary>Merge pattern of the round being played out.</summary>
    public int[] aiSolutionSq = [0, 1, 1, 2, 2, 3];

    /// <summary>Level tables of Basic 24 Battle, by the player's trophies.</summary>
    public int[] aiLevel0 = Basic(0), aiLevel1 = Basic(1), aiLevel2 = Basic(2), aiLevel3 = Basic(3), aiLevel4 = Basic(4), aiLevel5 = Basic(5);

    /// <summary>Level tables of the other battle mode, by the player's trophies.</summary>
    public int[] rdAiLevel0 = Other(0), rdAiLevel1 = Other(1), rdAiLevel2 = Other(2), rdAiLevel3 = Other(3), rdAiLevel4 = Other(4), rdAiLevel5 = Other(5);

    /// <summary>The level table in force.</summary>
    public int[] aiLevelParameter = [5, 8, 9, 10];

    /// <summary>Lower and upper bounds of the four delay bands, in seconds.</summary>
    public float[] minRangeArray = [.. AiDelayBands.Basic.Min], maxRangeArray = [.. AiDelayBands.Basic.Max];

    /// <summary><c>aniRandomTime[i][j]</c>: the pause before move j+1 of the play-out of round i.</summary>
    public float[][] aniRandomTime = [.. Enumerable.Range(0, 5).Select(_ => new float[5])];

    /// <summary>The sum of the five pauses of each round.</summary>
    public float[] totalAniTime = new float[5];

    private AiMatchPlan? _plan;

    /// <summary>The whole battle as drawn at set-up, or null in a battle against a person.</summary>
    public AiMatchPlan? Plan => _plan;

    /// <summary>Set-up: nothing against a person; against the computer the whole battle is drawn and the five play-outs wait.</summary>
    public override void Start()
    {
        if (!GameManager.playWithAiPlayer)
        {
            return;
        }

        aiResultTrigger = false;
        GameLog.Info("AiScript Start");
        int mode = GameManager.gamemode;
        _plan = new AiMatchPlanner(GameRandom.Source).Plan(mode, GameManager.trophyScore[mode], GameManager.BattleGameArray);
        aiLevelParameter = [.. _plan.LevelTable];
        minRangeArray = [.. _plan.Bands.Min];
        maxRangeArray = [.. _plan.Bands.Max];
        foreach (var round in _plan.Rounds)
        {
            aiResultTime[round.Round] = round.ResultTime;
            aiResult[round.Round] = round.Answer;
            aniRandomTime[round.Round] = [.. round.Pauses];
            totalAniTime[round.Round] = round.TotalPause;
        }

        StartSequence(AiGame0());
        StartSequence(AiGame1());
        StartSequence(AiGame2());
        StartSequence(AiGame3());
        StartSequence(AiGame4());
    }

    /// <summary>Makes the level table for <paramref name="tempTrophy"/> trophies in the current mode the one in force.</summary>
    public void getAiLevelParameter(int tempTrophy) => aiLevelParameter = AiLevels.ForTrophies(GameManager.gamemode, tempTrophy);

    /// <summary>Draws the result time of each of the five rounds from the level of the player's trophies and the mode's bands.</summary>
    public void RandomResultTime()
    {
        int mode = GameManager.gamemode;
        getAiLevelParameter(GameManager.trophyScore[mode]);
        var bands = AiDelayBands.ForMode(mode);
        minRangeArray = [.. bands.Min];
        maxRangeArray = [.. bands.Max];
        var times = new AiMatchPlanner(GameRandom.Source).RandomResultTime(mode, aiLevelParameter, bands);
        times.CopyTo(aiResultTime, 0);
    }

    /// <summary>The computer's answer for the four cards and the target (see <see cref="AiSolver.GetAiResult"/>).</summary>
    public static string GetAiResult(int n1, int n2, int n3, int n4, int target) => AiSolver.GetAiResult(n1, n2, n3, n4, target);

    /// <summary>Loads the answer of round <paramref name="tempGameNo"/> into <see cref="aiSolutionCode"/> and <see cref="aiSolutionSq"/>.</summary>
    public void SplitAiResultToArray(int tempGameNo)
    {
        var answer = AiAnswer.Parse(aiResult[tempGameNo]);
        aiSolutionCode = [.. answer.CardOrder];
        aiSolutionSq = [.. answer.MergePattern];
    }

    /// <summary>Puts the process-wide fields back to their start values; part of the process-wide reset.</summary>
    internal static void ResetStatics()
    {
        aiResultTime = new float[5];
        aiResultTrigger = false;
    }

    private static int[] Basic(int level) => AiLevels.ForTrophies(GameModes.Basic24Battle, AiLevelFloor(level));

    private static int[] Other(int level) => AiLevels.ForTrophies(GameModes.RandomTargetBattle, AiLevelFloor(level));

    private static int AiLevelFloor(int level) => level == 0 ? 0 : AiLevels.TrophySteps[level - 1];
}
