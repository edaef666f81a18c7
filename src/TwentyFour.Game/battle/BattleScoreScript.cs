using System.Collections;
using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Battle.Ai;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The battle's clock and score in the battle scene: a count-down per round that reports 0 for the player
/// when it runs out and, against the computer, raises the computer's trigger at its result time; the booking
/// of each round (marker, score, stars, the decision); and the settlement of the trophies. The rules are the
/// plain objects <see cref="BattleClock"/> and <see cref="BattleScore"/>; the fields are the design's names
/// for what they answer, shared with the round controller.
/// </summary>
public sealed partial class BattleScoreScript : Behaviour
{
    /// <summary>The scene's battle score.</summary>
    public static BattleScoreScript? instance;

    /// <summary>Index (0 to 4) of the round the clock and the booking refer to.</summary>
    public static int countBattle;

    /// <summary>1 = the current round's outcome code is in and waits to be booked.</summary>
    public static int addCountBattle;

    /// <summary>1 = the clock has run out in this round and 0 seconds have been reported.</summary>
    public static int timesUpStage;

    /// <summary>0 battle not decided, 1 won, 2 lost, 3 draw, 4 lost because the match room was gone.</summary>
    public static int battleResult;

    /// <summary>Round length in seconds: 50 in game mode 4, 60 otherwise.</summary>
    public static float battleGameTime;

    /// <summary>Seconds left in the current round.</summary>
    public static float thisGameTime;

    /// <summary>The clock runs; the round controller clears it when the player finishes or the round ends.</summary>
    public static bool checktime;

    /// <summary>The current round has been booked (read and cleared by the round controller).</summary>
    public static bool checkScoreComplete;

    /// <summary>The score: wins, ":", losses.</summary>
    public Label? ScoreText;

    /// <summary>"Round : " and the round number.</summary>
    public Label? GameNumberText;

    /// <summary>The clock, "Time : " seconds "s".</summary>
    public Label? timeText;

    /// <summary>The player's name and trophies.</summary>
    public Label? Player1NameText, Player1TrophyText;

    /// <summary>The opponent's name and trophies.</summary>
    public Label? Player2NameText, Player2TrophyText;

    /// <summary>One marker per round, positions 0 to 4.</summary>
    public Image?[] resultBattleImg = new Image?[5];

    /// <summary>Marker pictures: not yet played, won, lost, draw, both timed out.</summary>
    public string resultBlankImg = "marker-blank", resultWinImg = "marker-win", resultLoseImg = "marker-lose",
        resultDrawImg = "marker-draw", resultTimeUpImg = "marker-timeup";

    /// <summary>The marker colours that go with the pictures, in the same order (scene content).</summary>
    public Color[] resultColors = [.. TableColours.Usual.Markers];

    /// <summary>The clock's colour while more than 5 seconds are left.</summary>
    public Color normalTimeColor = new(120, 120, 120);

    /// <summary>The clock's colour in the last 5 seconds.</summary>
    public Color warningTimeColor = new(255, 0, 0);

    /// <summary>Seconds gathered since the last clock step.</summary>
    public float checkDeltaTime;

    /// <summary>Points of the player and of the opponent.</summary>
    public int scoreWin, scoreLoss;

    /// <summary>The lead of either side, without sign.</summary>
    public int diffScore;

    /// <summary>Rounds not yet booked; 5 at the start.</summary>
    public int remainScore = BattleScore.MaxRounds;

    /// <summary>Records each booked round and the settled battle; null records nothing.</summary>
    public BattleStatistics? statistics;

    private readonly List<Statistics.BattleRoundOutcome> _rounds = [];
    private BattleClock _clock = new(GameModes.Basic24Battle);
    private BattleScore _score = new();

    /// <inheritdoc/>
    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Set-up: a full clock for the mode, no points, five blank markers, both players' names and trophies.</summary>
    public override void Start()
    {
        int mode = GameManager.gamemode;
        _clock = new BattleClock(mode);
        _score = new BattleScore();
        _rounds.Clear();
        battleGameTime = _clock.RoundLength;
        CopyClock();
        timesUpStage = 0;
        countBattle = 0;
        addCountBattle = 0;
        CopyScore();
        checktime = true;
        checkScoreComplete = false;
        battleResult = BattleResultCode.NotDecided;

        timeText?.Color = normalTimeColor;
        GameNumberText?.Text = RoundText(countBattle);
        Player1NameText?.Text = GameManager.playerName ?? "";
        Player1TrophyText?.Text = TrophyText(GameManager.trophyScore[mode]);
        Player2NameText?.Text = GameManager.opponentName ?? "";
        Player2TrophyText?.Text = TrophyText(GameManager.opponentTrophy);
        for (var i = 0; i < resultBattleImg.Length; i++)
        {
            SetMarker(i, RoundMarker.Blank);
        }
    }

    /// <summary>Per frame: the clock, then the time-out, then the booking of a compared round.</summary>
    public override void Update()
    {
        // The round controller stops the clock through checktime; the clock object follows it.
        if (!checktime)
        {
            _clock.Stop();
        }

        float? aiStart = GameManager.playWithAiPlayer && !AiScript.aiResultTrigger
            ? AiScript.aiResultTime.ElementAtOrDefault(BattleGameCtrl.currentGameNo)
            : null;
        var step = _clock.Step(Time.deltaTime, BattleGameCtrl.winStage, aiStart);
        CopyClock();
        if (step.Ticked)
        {
            timeText?.Text = _clock.TimeText;
        }

        if (step.AiTriggerDue)
        {
            AiScript.aiResultTrigger = true;
            GameLog.Info("Ai trigger = true");
        }

        if (_clock.Red)
        {
            timeText?.Color = warningTimeColor;
        }

        if (step.TimedOut)
        {
            timesUpStage = 1;
            OnlineDBController.instance?.SetGameResultTime(countBattle, 0f);
            OnlineDBController.instance?.SetGameResultDetect(countBattle);
            timeText?.Text = BattleClock.TimeUpText;
        }

        if (addCountBattle == 1)
        {
            addCountBattle = 0;
            Book(_score.Book(OnlineDBController.gameResult[countBattle], OnlineDBController.playerNo));
        }
    }

    /// <summary>
    /// Books an outcome (0 lost, 1 won, 3 both timed out, 4 draw): points and stars, the score text, and the
    /// decision whether the battle is over; then the booking is complete.
    /// </summary>
    public void UpdateScore(int winloss) => Apply(_score.UpdateScore(winloss));

    /// <summary>Waits until the next round has been dealt, then restarts the clock for it.</summary>
    public IEnumerator WaitGameStart()
    {
        yield return Wait.Until(() => !BattleGameCtrl.roundEndStage);
        countBattle += 1;
        _clock.StartRound();
        CopyClock();
        timesUpStage = 0;
        checktime = true;
        timeText?.Color = normalTimeColor;
        GameNumberText?.Text = RoundText(countBattle);
        timeText?.Text = _clock.TimeText;
    }

    /// <summary>Starts <see cref="WaitGameStart"/>.</summary>
    public void SetNextGame() => StartSequence(WaitGameStart());

    /// <summary>The match room was found gone: the battle ends as a loss ("Game end already").</summary>
    public void EndRoomGone()
    {
        _score.EndRoomGone();
        battleResult = _score.Result;
    }

    /// <summary>The opponent left for good: the battle ends as a win by forfeit.</summary>
    public static void EndByForfeit() => battleResult = BattleResultCode.Won;

    /// <summary>Puts the process-wide fields back to their start values; part of the process-wide reset.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        countBattle = 0;
        addCountBattle = 0;
        timesUpStage = 0;
        battleResult = 0;
        battleGameTime = 0;
        thisGameTime = 0;
        checktime = false;
        checkScoreComplete = false;
    }

    /// <summary>"Round : " and the round number of index <paramref name="round"/>.</summary>
    public static string RoundText(int round) => "Round : " + (round + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A trophy count in "#,###" (0 shows as empty text).</summary>
    public static string TrophyText(int trophies) => trophies.ToString("#,###", CultureInfo.InvariantCulture);

    /// <summary>The rounds booked so far in this battle, as the statistics keep them.</summary>
    public IReadOnlyList<Statistics.BattleRoundOutcome> BookedRounds => _rounds;

    private void Book(RoundBooking booking)
    {
        var round = booking.Outcome switch
        {
            BattleScore.Won => Statistics.BattleRoundOutcome.Won,
            BattleScore.Drawn => Statistics.BattleRoundOutcome.Draw,
            BattleScore.BothTimedOut => Statistics.BattleRoundOutcome.BothTimedOut,
            _ => Statistics.BattleRoundOutcome.Lost,
        };
        _rounds.Add(round);
        statistics?.RoundEnded(GameManager.gamemode, _clock.RoundLength - _clock.TimeLeft, round);
        SetMarker(countBattle, booking.Marker);
        if (booking.Outcome == BattleScore.BothTimedOut)
        {
            timeText?.Text = BattleClock.TimeUpText;
        }

        Apply(booking);
        StartSequence(WaitGameStart());
    }

    private void Apply(RoundBooking booking)
    {
        foreach (var star in booking.Stars)
        {
            BattleGameStageController.instance?.UpdateStar(star.Side, star.Points);
        }

        CopyScore();
        ScoreText?.Text = booking.ScoreText;
        if (booking.Decided)
        {
            battleResult = booking.BattleResult;
            BattleGameCtrl.winStage = true;
        }

        checkScoreComplete = true;
    }

    private void CopyClock()
    {
        thisGameTime = _clock.TimeLeft;
        checkDeltaTime = _clock.Gathered;
    }

    private void CopyScore()
    {
        scoreWin = _score.Wins;
        scoreLoss = _score.Losses;
        diffScore = _score.Lead;
        remainScore = _score.RoundsLeft;
    }

    private void SetMarker(int round, RoundMarker marker)
    {
        if (resultBattleImg.ElementAtOrDefault(round) is not { } image)
        {
            return;
        }

        image.Sprite = marker switch
        {
            RoundMarker.Win => resultWinImg,
            RoundMarker.Lose => resultLoseImg,
            RoundMarker.Draw => resultDrawImg,
            RoundMarker.TimeUp => resultTimeUpImg,
            _ => resultBlankImg,
        };
        image.Color = resultColors.ElementAtOrDefault((int)marker);
    }


}
