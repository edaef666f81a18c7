using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The single-player numbers of the play scene: the decaying free-play score, the total per puzzle family,
/// the challenge clock with its limit, win slots and skip, the best time, and the solution control. The rules
/// are the plain objects <see cref="FreePlayScore"/> and <see cref="ChallengeClock"/> of the scene; the
/// process-wide fields are the design's names for what they answer, read by the card controller and the stage.
/// </summary>
public sealed class ScoreScript : Behaviour
{
    /// <summary>Points of the game in play (free play), or of the finished challenge.</summary>
    public static int score;

    /// <summary>Accumulated total score of the current puzzle family.</summary>
    public static int totalScore;

    /// <summary>Challenge games won so far, 0 to 5.</summary>
    public static int countChallenge;

    /// <summary>1 while a challenge win is waiting to be counted.</summary>
    public static int addCountChallenge;

    /// <summary>The challenge skip: 1 available, 0 just used, -1 used and shown as used.</summary>
    public static int countDelete;

    /// <summary>0 while challenge time is left, 1 when it just ran out, 2 once the time-out is handled.</summary>
    public static int timesUpStage;

    /// <summary>Challenge time limit in seconds.</summary>
    public static float modeTime;

    /// <summary>Challenge time used so far, in seconds.</summary>
    public static float thisGameTime;

    /// <summary>The challenge just finished set a new best time.</summary>
    public static bool newBestTime;

    /// <summary>Total score label.</summary>
    public Label? totalScoreText;

    /// <summary>Free-play score label, or the solution once shown.</summary>
    public Label? scoreText;

    /// <summary>Free-play clock label.</summary>
    public Label? timeText;

    /// <summary>Challenge clock label.</summary>
    public Label? challengeTimeText;

    /// <summary>One image per challenge win slot.</summary>
    public Image[] countChallengeImg = [];

    /// <summary>Free-play skip control.</summary>
    public SceneObject? skipButton;

    /// <summary>Free-play solution control.</summary>
    public SceneObject? solutionButton;

    /// <summary>Challenge skip control; its child label shows the skips left.</summary>
    public SceneObject? deleteButton;

    /// <summary>Challenge rule line.</summary>
    public SceneObject? challengeModeText;

    /// <summary>Challenge clock caption.</summary>
    public SceneObject? challengeModeTimeText;

    /// <summary>Best-time caption.</summary>
    public SceneObject? bestTimeHeader;

    /// <summary>Best-time value.</summary>
    public SceneObject? bestTimeText;

    /// <summary>Sprite name of the tick shown in a win slot.</summary>
    public string countCheckImg = "tick";

    /// <summary>Floor of the free-play decay.</summary>
    public int minScore;

    /// <summary>Free-play seconds elapsed.</summary>
    public int spentTime;

    /// <summary>The table colours in force when the scene was built (the clock's warning, a ticked slot); set by the scene builder.</summary>
    public TableColours colours = TableColours.Usual;

    /// <summary>The solution has been shown in this scene.</summary>
    public bool showSolution;

    /// <summary>Time accumulated toward the next clock update.</summary>
    public float checkDeltaTime;

    /// <summary>Game time at which the scene started, in seconds.</summary>
    public float startTimeChallenge;

    /// <summary>The daily puzzle the challenge plays, or null: it has no skip and shows the streak in place of the best time.</summary>
    public DailyRound? daily;

    /// <summary>The daily streak to show while a daily puzzle is played, in days.</summary>
    public int dailyStreak;

    private FreePlayScore _freePlay = new();
    private ChallengeClock _clock = new(0, 0);

    /// <summary>True in the two challenge modes.</summary>
    public static bool IsChallenge => GameModes.IsChallenge(GameManager.gamemode);

    /// <inheritdoc/>
    public override void Start()
    {
        int mode = GameManager.gamemode;
        totalScore = StoredValues.Total(GamePreference.GetTotalScore(mode));
        _freePlay = new FreePlayScore();
        _clock = new ChallengeClock(GameModes.TimeLimit(mode), Time.timeAsDouble);
        spentTime = 0;
        checkDeltaTime = 0;
        startTimeChallenge = (float)Time.timeAsDouble;
        score = _freePlay.Points;
        showSolution = false;
        minScore = FreePlayScore.Floor;
        newBestTime = false;
        timesUpStage = 0;
        countChallenge = 0;
        addCountChallenge = 0;
        countDelete = 1;
        thisGameTime = 0;
        SetText(totalScoreText, totalScore.ToString("#,##0", CultureInfo.InvariantCulture));

        bool challenge = IsChallenge;
        skipButton?.SetActive(!challenge);
        solutionButton?.SetActive(!challenge);
        timeText?.GameObject.SetActive(!challenge);
        scoreText?.GameObject.SetActive(!challenge);
        deleteButton?.SetActive(challenge);
        challengeModeText?.SetActive(challenge);
        challengeModeTimeText?.SetActive(challenge);
        challengeTimeText?.GameObject.SetActive(challenge);
        bestTimeHeader?.SetActive(challenge);
        bestTimeText?.SetActive(challenge);
        foreach (Image slot in countChallengeImg)
        {
            slot.GameObject.SetActive(challenge);
        }

        if (!challenge)
        {
            SetText(scoreText, "Score : " + score.ToString(CultureInfo.InvariantCulture));
            SetText(timeText, "Time : " + spentTime.ToString(CultureInfo.InvariantCulture) + "s");
            return;
        }

        score = 0;
        modeTime = _clock.Limit;
        SetText(challengeModeText?.GetComponentInChildren<Label>(),
            "Win 5 Games \n in " + modeTime.ToString(CultureInfo.InvariantCulture) + " sec.\n Can skip 1 game.");
        float best = GamePreference.GetBestTime(mode);
        SetText(bestTimeText?.GetComponentInChildren<Label>(), StoredValues.IsBestTime(best) ? FormatTime2(best) : "n/a");
        if (daily is not null)
        {
            // The same five questions for everyone: no skip.
            countDelete = -1;
            deleteButton?.SetActive(false);
            SetText(challengeModeText?.GetComponentInChildren<Label>(),
                "Daily puzzle: win all 5\n in " + modeTime.ToString(CultureInfo.InvariantCulture) + " sec.\n No skip; hint 1 game.");
            SetText(bestTimeHeader?.GetComponentInChildren<Label>(), "STREAK");
            SetText(bestTimeText?.GetComponentInChildren<Label>(), DailyStreakText(dailyStreak));
        }
        SetText(challengeTimeText, thisGameTime.ToString("##0.0", CultureInfo.InvariantCulture));
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (IsChallenge)
        {
            UpdateChallenge();
        }
        else
        {
            UpdateFreePlay();
        }
    }

    private void UpdateFreePlay()
    {
        if (GameCtrl.winStage)
        {
            return;
        }

        bool newSecond = _freePlay.Tick(Time.deltaTime);
        checkDeltaTime = _freePlay.Gathered;
        if (!newSecond)
        {
            return;
        }

        spentTime = _freePlay.Seconds;
        SetText(timeText, "Time : " + spentTime.ToString(CultureInfo.InvariantCulture) + "s");
        if (showSolution)
        {
            return;
        }

        score = _freePlay.Points;
        SetText(scoreText, "Score : " + score.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the free-play score loses a point when the clock reaches <paramref name="second"/>.</summary>
    public static bool DecaysAt(int second) => FreePlayScore.DecaysAt(second);

    private void UpdateChallenge()
    {
        if (_clock.IsRunning)
        {
            if (!GameCtrl.winStage)
            {
                checkDeltaTime += Time.deltaTime;
                _clock.Advance(Time.timeAsDouble);
                thisGameTime = _clock.Elapsed;
                if (checkDeltaTime >= 0.1f)
                {
                    SetText(challengeTimeText, thisGameTime.ToString("##0.0", CultureInfo.InvariantCulture));
                    checkDeltaTime = 0;
                }
            }

            if (_clock.IsInWarning && challengeTimeText is not null)
            {
                challengeTimeText.Color = colours.ClockWarning;
            }

            if (addCountChallenge == 1)
            {
                if (countChallenge >= 0 && countChallenge < countChallengeImg.Length)
                {
                    PlayPalette.MarkWinSlot(countChallengeImg[countChallenge], countCheckImg, colours.SlotTicked);
                }

                countChallenge += 1;
                addCountChallenge = 0;
            }

            if (countDelete == 0)
            {
                SetText(deleteButton?.GetComponentInChildren<Label>(), "0");
                // The used skip is drawn greyed, so that it no longer looks like something to press.
                if (deleteButton?.GetComponent<Button>() is { } skip)
                {
                    skip.Interactable = false;
                }

                countDelete = -1;
            }
        }

        if (timesUpStage == 0 && !_clock.IsRunning)
        {
            timesUpStage = 1;
            _clock.StopAtLimit();
            thisGameTime = _clock.Elapsed;
            SetText(challengeTimeText, thisGameTime.ToString("##0.0", CultureInfo.InvariantCulture));
            GameLog.Info("timesUpStage : " + timesUpStage.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Shows the stored solution of the current question in place of the score; later wins earn nothing.</summary>
    public void SolutionButtonClick()
    {
        if (!_freePlay.ShowSolution())
        {
            return;
        }

        score = _freePlay.Points;
        showSolution = true;
        SetText(scoreText, GameCtrl.solution ?? "");
    }

    /// <summary>
    /// A free-play hint costs what the solution costs: the game is worth nothing from now on, and the score line
    /// says so (unless it shows the solution already).
    /// </summary>
    public void HintTakenInFreePlay()
    {
        if (!_freePlay.TakeHint())
        {
            return;
        }

        score = _freePlay.Points;
        if (!showSolution)
        {
            SetText(scoreText, "Score : " + score.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// After the free-play skip has dealt a new question: once the solution has been shown, the score label
    /// shows the solution of the question now on the table rather than that of the one skipped.
    /// </summary>
    public void RefreshShownSolution()
    {
        if (showSolution)
        {
            SetText(scoreText, GameCtrl.solution ?? "");
        }
    }

    /// <summary>
    /// Adds the points of the game just ended to the family total, stores it, records a new best challenge time
    /// and reports both to the leaderboards. A completed <paramref name="daily"/> puzzle reports its time to the
    /// day's board instead: its questions are not a plain challenge's, so it sets no best time.
    /// </summary>
    public static void UpdateTotalScore(DailyRound? daily = null)
    {
        int mode = GameManager.gamemode;
        if (GameModes.IsChallenge(mode))
        {
            if (timesUpStage == 1)
            {
                score = 0;
                GameLog.Info("UpdateTotalScore : Time's up");
            }
            else if (timesUpStage == 0)
            {
                score = ChallengeClock.CompletionPoints(modeTime, thisGameTime);
                totalScore = StoredValues.AddPoints(totalScore, score);
                if (daily is not null)
                {
                    ScoreReports.ReportDailyTime(daily.BoardId, Hundredths(thisGameTime));
                }
                else if (thisGameTime < StoredValues.BestTime(GamePreference.GetBestTime(mode)))
                {
                    GamePreference.SetBestTime(mode, ChallengeClock.BestTimeOf(thisGameTime));
                    newBestTime = true;
                }
            }
        }
        else
        {
            totalScore = StoredValues.AddPoints(totalScore, score);
        }

        GamePreference.SetTotalScore(mode, totalScore);
        ScoreReports.ReportTotalScore(mode, totalScore);
        if (newBestTime)
        {
            ScoreReports.ReportBestTime(mode, Hundredths(thisGameTime));
        }
    }

    /// <summary>Puts the process-wide fields back to their values at program start; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        score = 0;
        totalScore = 0;
        countChallenge = 0;
        addCountChallenge = 0;
        countDelete = 0;
        timesUpStage = 0;
        modeTime = 0;
        thisGameTime = 0;
        newBestTime = false;
    }

    /// <summary>The whole number of hundredths of a second in <paramref name="seconds"/>.</summary>
    public static long Hundredths(float seconds) => ChallengeClock.Hundredths(seconds);

    /// <summary>A streak as the daily puzzle shows it: "1 day", "12 days".</summary>
    public static string DailyStreakText(int days) =>
        days.ToString(CultureInfo.InvariantCulture) + (days == 1 ? " day" : " days");

    /// <summary>Formats seconds with two decimals, as the best-time texts show them.</summary>
    public static string FormatTime2(float seconds) => seconds.ToString("##0.00", CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
