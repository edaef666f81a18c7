using System.Collections;
using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Match;

namespace TwentyFour.Game.Battle;

/// <summary>
/// The battle scene's presenter between two rounds and after the last one: the short wrong-answer panel, the
/// round-end panel with the round's outcome and the count-in to the next round, the stars of both sides, the
/// battle-end panel with the result and the trophy change, the return to the lobby with the removal of the
/// room, and leaving early (the home control, or focus lost in a battle against the computer).
/// </summary>
public sealed partial class BattleGameStageController : Behaviour, IBattleAnswers
{
    /// <summary>How long the wrong-answer panel stays up.</summary>
    public const float WrongPanelSeconds = 1f;

    /// <summary>The scene's stage controller.</summary>
    public static BattleGameStageController? instance;

    /// <summary>The table colours in force when the scene was built (the battle end's outcome and trophies); set by the scene builder.</summary>
    public TableColours colours = TableColours.Usual;

    /// <summary>The round-end panel.</summary>
    public SceneObject? roundEndPanel;

    /// <summary>The wrong-answer panel.</summary>
    public SceneObject? resultWrongPanel;

    /// <summary>The battle-end panel.</summary>
    public SceneObject? battleEndPanel;

    /// <summary>The trophy picture on the battle-end panel.</summary>
    public Image? trophyImage;

    /// <summary>Trophy pictures for game mode 4 and for the other battle mode.</summary>
    public string trophyImage1 = "trophy-basic24", trophyImage2 = "trophy-randomtarget";

    /// <summary>The player's three stars.</summary>
    public StarAnimation? w1Img, w2Img, w3Img;

    /// <summary>The opponent's three stars.</summary>
    public StarAnimation? l1Img, l2Img, l3Img;

    /// <summary>Text of the round-end panel.</summary>
    public Label? roundEndPanelText;

    /// <summary>"Win!", "Loss!" or "Draw!".</summary>
    public Label? battleEndResultText;

    /// <summary>The player's trophies in the battle mode.</summary>
    public Label? showTotalTrophyText;

    /// <summary>The trophy change.</summary>
    public Label? trophyRewardText;

    /// <summary>The trophy change of this battle.</summary>
    public int trophyReward;

    /// <summary>Sound clip played at every round end.</summary>
    public string winSFX = "win";

    // The battle end has started: the trophies are settled and nothing may end the battle a second time.
    private bool _battleEnded;

    /// <summary>True while more than one card is on the table.</summary>
    public static bool checkGameStage() => CardTableController.MoreThanOneCard();

    /// <inheritdoc/>
    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }

        BattleFlags.openBattle = this;
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        if (BattleFlags.openBattle == this)
        {
            BattleFlags.openBattle = null;
        }
    }

    /// <summary>A miss: the wrong-answer panel for a second.</summary>
    public void SetRestartStage()
    {
        resultWrongPanel?.SetActive(true);
        StartSequence(HideLossPanel());
    }

    /// <summary>Hides the wrong-answer panel after <see cref="WrongPanelSeconds"/>.</summary>
    public IEnumerator HideLossPanel()
    {
        yield return Wait.Seconds(WrongPanelSeconds);
        resultWrongPanel?.SetActive(false);
    }

    /// <summary>A round end begins: every star holds still, and the round-end panel shows the round number.</summary>
    public void PrepareRoundEndStage(int roundNo)
    {
        foreach (var star in Stars())
        {
            star?.Stop();
        }

        roundEndPanelText?.Text = "Round: " + Number(roundNo) + "\n";
        roundEndPanel?.SetActive(true);
    }

    /// <summary>
    /// The round's outcome (<paramref name="winlossdraw"/>, an outcome code) on the round-end panel, then the
    /// count-in to the next round, or, once the battle is decided, its end with the trophy change.
    /// </summary>
    public void SetRoundEndStage(int winlossdraw, int roundNo)
    {
        if (GamePreference.GetSoundEffect() == 1)
        {
            Audio.Output.Play(winSFX);
        }

        roundEndPanelText?.Text = "Round: " + Number(roundNo) + OutcomeLine(winlossdraw, OnlineDBController.playerNo);
        if (!BattleGameCtrl.winStage)
        {
            StartSequence(ReadyForNextRound(roundNo + 1));
            StartSequence(HideRoundEndPanel());
            return;
        }

        BeginBattleEnd();
    }

    /// <summary>The outcome line of the round-end panel for outcome code <paramref name="winlossdraw"/> seen from seat <paramref name="ownSeat"/>.</summary>
    public static string OutcomeLine(int winlossdraw, int ownSeat) => winlossdraw switch
    {
        _ when winlossdraw == ownSeat => "\nWin",
        RoundOutcomeCode.Draw => "\nDraw",
        RoundOutcomeCode.BothTimedOut => "\nTime's up",
        _ => "\nLoss",
    };

    /// <summary>
    /// Lights the next star of a side: the player's for "Win", the opponent's for any other text.
    /// <paramref name="wlNumber"/> is the side's points; from the third on, star 3 animates again.
    /// </summary>
    public void UpdateStar(string wl, int wlNumber)
    {
        var (s1, s2, s3) = wl == StarUpdate.Player ? (w1Img, w2Img, w3Img) : (l1Img, l2Img, l3Img);
        if (wlNumber == 1)
        {
            s1?.Play();
        }
        else if (wlNumber == 2)
        {
            FullSize(s1);
            s2?.Play();
        }
        else if (wlNumber >= 3)
        {
            FullSize(s1);
            FullSize(s2);
            s3?.Play();
        }
    }

    /// <summary>Two seconds after the outcome: the next round's number.</summary>
    public IEnumerator ReadyForNextRound(int nextRound)
    {
        yield return Wait.Seconds(2f);
        roundEndPanelText?.Text = "Next\nRound: " + Number(nextRound);
        StartSequence(GoNextRound());
    }

    /// <summary>One second later: "Ready!\nGo".</summary>
    public IEnumerator GoNextRound()
    {
        yield return Wait.Seconds(1f);
        roundEndPanelText?.Text = "Ready!\nGo";
    }

    /// <summary>Four seconds after the outcome: the panel goes and the next round may be dealt, while the battle goes on.</summary>
    public IEnumerator HideRoundEndPanel()
    {
        yield return Wait.Seconds(4f);
        if (!BattleGameCtrl.winStage)
        {
            BattleGameCtrl.nextRoundStart = true;
            roundEndPanel?.SetActive(false);
        }
    }

    /// <summary>Puts the process-wide fields back to their start values; part of the process-wide reset.</summary>
    internal static void ResetStatics() => instance = null;

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private StarAnimation?[] Stars() => [w1Img, w2Img, w3Img, l1Img, l2Img, l3Img];

    private static void FullSize(StarAnimation? star)
    {
        if (star is not null)
        {
            star.GameObject.Scale = Vector2.One;
        }
    }

}
