using System.Collections;
using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// Shows the play scene's end panels: the free-play win panel, the short miss panel and the challenge-end
/// panel, with their texts, the win sound and the total score counting up.
/// </summary>
public sealed class GameStageController : Behaviour
{
    /// <summary>How long the miss panel stays up; the missed question is dealt again after the same time.</summary>
    public const float LossPanelSeconds = 1.2f;

    /// <summary>Delay between an end panel opening and its total starting to count up.</summary>
    public const float CountUpDelaySeconds = 0.6f;

    /// <summary>The scene's stage controller.</summary>
    public static GameStageController? instance;

    /// <summary>Free-play win panel.</summary>
    public SceneObject? winPanel;

    /// <summary>Short panel shown after a miss.</summary>
    public SceneObject? lossPanel;

    /// <summary>The play header, hidden when an end panel opens.</summary>
    public SceneObject? headerPanel;

    /// <summary>Challenge-end panel, for both completion and time-out.</summary>
    public SceneObject? challengeWinPanel;

    /// <summary>The target on the win panel.</summary>
    public Label? targetText_WPN;

    /// <summary>Total score on the win panel.</summary>
    public Label? showTotalScore_WPN;

    /// <summary>Total score on the challenge-end panel.</summary>
    public Label? showChallengeTotalScore_WPN;

    /// <summary>Time lines on the challenge-end panel.</summary>
    public Label? showChallengeTime_WPN;

    /// <summary>The challenge-end heading.</summary>
    public Label? challengeFailComplete;

    /// <summary>What the game just won earned, on the win panel: its points and its time.</summary>
    public Label? gamePointsText;

    /// <summary>What the challenge just ended earned, on the challenge-end panel.</summary>
    public Label? challengePointsText;

    /// <summary>The scene's score script, whose clock says how long the game took.</summary>
    public ScoreScript? scoreScript;

    /// <summary>The table colours in force when the scene was built (a failed challenge's heading); set by the scene builder.</summary>
    public TableColours colours = TableColours.Usual;

    /// <summary>Sound clip played when an end panel opens.</summary>
    public string winSFX = "win";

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

    /// <summary>True while more than one card is still on the table.</summary>
    public static bool checkGameStage() => CardTableController.MoreThanOneCard();

    /// <summary>Opens the free-play win panel ("Win") or the miss panel ("Loss").</summary>
    public void SetButtonStage(string winloss, int target)
    {
        if (winloss == "Win")
        {
            PlayWinSound();
            headerPanel?.SetActive(false);
            SetText(targetText_WPN, target.ToString(CultureInfo.InvariantCulture));
            SetText(gamePointsText, ThisGameText(ScoreScript.score, scoreScript?.spentTime));
            winPanel?.SetActive(true);
            SetText(showTotalScore_WPN, TotalScoreText(ScoreScript.totalScore - ScoreScript.score));
            Invoke(AnimateTotalScore, CountUpDelaySeconds);
        }
        else if (winloss == "Loss")
        {
            lossPanel?.SetActive(true);
            StartSequence(HideLossPanel());
        }
    }

    /// <summary>Opens the challenge-end panel for a completed ("Win") or timed-out ("Loss") challenge.</summary>
    public void SetChallengeWinLoss(string winloss)
    {
        if (winloss != "Win" && winloss != "Loss")
        {
            return;
        }

        PlayWinSound();
        headerPanel?.SetActive(false);
        challengeWinPanel?.SetActive(true);
        SetText(showChallengeTotalScore_WPN, TotalScoreText(ScoreScript.totalScore - ScoreScript.score));
        SetText(challengePointsText, ThisGameText(ScoreScript.score, null));
        if (winloss == "Win")
        {
            SetText(challengeFailComplete, "Complete!");
            float best = GamePreference.GetBestTime(GameManager.gamemode);
            if (ScoreScript.newBestTime)
            {
                SetText(showChallengeTime_WPN, "New\n Best Time\n" + ScoreScript.FormatTime2(best));
                ScoreScript.newBestTime = false;
            }
            else
            {
                SetText(showChallengeTime_WPN, "Time\n" + ScoreScript.FormatTime2(ScoreScript.thisGameTime)
                    + "\n\nBest Time\n" + ScoreScript.FormatTime2(best));
            }
        }
        else
        {
            SetText(challengeFailComplete, "Failed!");
            if (challengeFailComplete is not null)
            {
                challengeFailComplete.Color = colours.Miss;
            }

            SetText(showChallengeTime_WPN, "Time's up");
        }

        Invoke(AnimateTotalScore, CountUpDelaySeconds);
    }

    /// <summary>Hides the miss panel after <see cref="LossPanelSeconds"/>.</summary>
    public IEnumerator HideLossPanel()
    {
        yield return Wait.Seconds(LossPanelSeconds);
        lossPanel?.SetActive(false);
    }

    /// <summary>Starts counting the total score up from the total before this game.</summary>
    public void AnimateTotalScore()
    {
        int points = ScoreScript.score;
        float timePerScore = 1.2f / points;
        StartSequence(CounterScore(timePerScore, ScoreScript.totalScore - points, ScoreScript.totalScore));
    }

    /// <summary>
    /// Counts the shown total up one point per <paramref name="timePerScore"/> seconds until it reaches
    /// <paramref name="totalScore"/>. When frames are longer than a step, the points of every step that has
    /// elapsed are added at once, so the count-up lasts about 1.2 seconds whatever the score.
    /// </summary>
    public IEnumerator CounterScore(float timePerScore, int currentTotalScore, int totalScore)
    {
        float startedAt = Time.time;
        int start = currentTotalScore;
        while (currentTotalScore < totalScore)
        {
            yield return Wait.Seconds(timePerScore);
            int due = start + (int)Math.Min(totalScore - start, Math.Floor((Time.time - startedAt) / timePerScore));
            currentTotalScore = Math.Max(currentTotalScore + 1, due);
            string text = TotalScoreText(currentTotalScore);
            SetText(showTotalScore_WPN, text);
            SetText(showChallengeTotalScore_WPN, text);
        }
    }

    private void PlayWinSound()
    {
        if (GamePreference.GetSoundEffect() == 1)
        {
            Audio.Output.Play(winSFX);
        }
    }

    /// <summary>What one game or challenge earned: "+42 points in 8 s" (the time when there is one).</summary>
    public static string ThisGameText(int points, int? seconds)
    {
        var text = "+" + points.ToString("#,##0", CultureInfo.InvariantCulture) + (points == 1 ? " point" : " points");
        return seconds is { } s ? text + " in " + s.ToString(CultureInfo.InvariantCulture) + " s" : text;
    }

    /// <summary>The total-score line of the end panels.</summary>
    public static string TotalScoreText(int total) => "Total Score : " + total.ToString("#,##0", CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
