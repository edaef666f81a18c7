using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The step hint of free play and challenges (the Hint control and the H key): lights the two cards and the
/// operator of the next merge of a solution from the cards on the table, with "1st" and "2nd" on the cards and
/// a line naming the merge, until the next pick or for <see cref="ShowSeconds"/>; or says that the cards can no
/// longer make the target. In free play the first hint costs the game's points, as the solution does. In a
/// challenge it takes the place of the skip: the one skip pays for hints on one question (so a hint uses the
/// skip up, and a used skip leaves no hint), and the daily puzzle, which has no skip, has one such question.
/// Saying there is no solution costs nothing. A battle has none of this.
/// </summary>
public sealed class HintControl : Behaviour
{
    /// <summary>How long a hint stays lit when the player makes no pick, in seconds.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>What the line says when the cards on the table can no longer make the target.</summary>
    public const string NoSolutionText = "No solution from here \u2014 undo or restart.";

    /// <summary>What the line says in a challenge whose skip (or the daily puzzle's hint) is used.</summary>
    public const string NoneLeftText = "No hint left in this challenge.";

    /// <summary>The card controller whose table is hinted.</summary>
    public GameCtrl? game;

    /// <summary>The score script: the free-play cost and the challenge skip.</summary>
    public ScoreScript? score;

    /// <summary>Records that a hint was taken; null records nothing.</summary>
    public PlayStatistics? statistics;

    /// <summary>The Hint control, greyed while no hint can be had.</summary>
    public Button? button;

    /// <summary>The light around each card, 1 to 4 at 0 to 3 (hidden until a hint).</summary>
    public SceneObject?[] cardGlows = new SceneObject?[4];

    /// <summary>The mark on each card's light saying which card to pick first and second.</summary>
    public Label?[] cardMarks = new Label?[4];

    /// <summary>The light around each operator "+", "-", "*", "/" at 0 to 3.</summary>
    public SceneObject?[] operatorGlows = new SceneObject?[4];

    /// <summary>The line naming the merge, or saying there is none (hidden otherwise).</summary>
    public Label? line;

    /// <summary>True in the daily puzzle: no skip, one question's hints.</summary>
    public bool daily;

    private readonly int[] _shownCards = new int[9];
    private bool _paidForQuestion;
    private bool _dailyHintUsed;
    private float _shownUntil;
    private bool _showing;

    /// <summary>True when the player can have a hint now.</summary>
    public bool Available => game is { InPlay: true } && (!ScoreScript.IsChallenge || _paidForQuestion || HelpLeft);

    // The challenge's one help that a hint may spend.
    private bool HelpLeft => daily ? !_dailyHintUsed : ScoreScript.countDelete == 1;

    /// <inheritdoc/>
    public override void Start()
    {
        if (game is not null)
        {
            game.QuestionDealt += OnQuestionDealt;
            game.MergeRefused += OnMergeRefused;
        }

        Clear();
    }

    /// <inheritdoc/>
    public override void OnDestroy()
    {
        if (game is not null)
        {
            game.QuestionDealt -= OnQuestionDealt;
            game.MergeRefused -= OnMergeRefused;
        }
    }

    /// <inheritdoc/>
    public override void Update()
    {
        if (button is not null)
        {
            button.Interactable = Available;
        }

        // A merge, an undo, a restart or a new deal changes the cards: the hint was about cards no longer there.
        if (_showing && (Time.time >= _shownUntil || !SameCards()))
        {
            Clear();
        }
    }

    /// <summary>Shows the next merge (paying for it as the mode says), or why there is none; the Hint control and H call it.</summary>
    public void Hint()
    {
        if (game is not { InPlay: true })
        {
            return;
        }

        Clear();
        var step = game.NextMerge();
        if (step is null)
        {
            ShowLine(NoSolutionText);
            return;
        }

        if (!Pay())
        {
            ShowLine(NoneLeftText);
            return;
        }

        game.StartPickAfresh();
        statistics?.HintTaken();
        Light(cardGlows[step.First], cardMarks[step.First], "1st");
        Light(cardGlows[step.Second], cardMarks[step.Second], "2nd");
        operatorGlows.ElementAtOrDefault(step.OperationCode - 1)?.SetActive(true);
        ShowLine("Hint: " + Value(step.First + 1) + " " + Symbol(step.OperationCode) + " " + Value(step.Second + 1));
    }

    private bool Pay()
    {
        if (!ScoreScript.IsChallenge)
        {
            score?.HintTakenInFreePlay();
            return true;
        }

        if (_paidForQuestion)
        {
            return true;
        }

        if (!HelpLeft)
        {
            return false;
        }

        if (daily)
        {
            _dailyHintUsed = true;
        }
        else
        {
            // The score script shows the skip as used, as after a skip.
            ScoreScript.countDelete = 0;
        }

        _paidForQuestion = true;
        return true;
    }

    private void OnQuestionDealt()
    {
        _paidForQuestion = false;
        Clear();
    }

    private void OnMergeRefused(int into, MergeOutcome outcome) => Clear();

    private void Light(SceneObject? glow, Label? mark, string text)
    {
        glow?.SetActive(true);
        if (mark is not null)
        {
            mark.Text = text;
        }
    }

    private void ShowLine(string text)
    {
        if (line is not null)
        {
            line.Text = text;
            line.GameObject.SetActive(true);
        }

        _showing = true;
        _shownUntil = Time.time + ShowSeconds;
        RememberCards();
    }

    private void Clear()
    {
        foreach (var glow in cardGlows.Concat(operatorGlows))
        {
            glow?.SetActive(false);
        }

        line?.GameObject.SetActive(false);
        _showing = false;
    }

    private void RememberCards()
    {
        for (var k = 1; k <= 4 && game is not null; k++)
        {
            _shownCards[(2 * k) - 1] = game.card.ElementAtOrDefault(k - 1) is { ActiveSelf: true } ? game.calCard[k, 0] : int.MinValue;
            _shownCards[2 * k] = game.calCard[k, 1];
        }
    }

    private bool SameCards()
    {
        for (var k = 1; k <= 4 && game is not null; k++)
        {
            var numerator = game.card.ElementAtOrDefault(k - 1) is { ActiveSelf: true } ? game.calCard[k, 0] : int.MinValue;
            if (_shownCards[(2 * k) - 1] != numerator || _shownCards[2 * k] != game.calCard[k, 1])
            {
                return false;
            }
        }

        return true;
    }

    private string Value(int k) => game is null ? "" : CardMath.Format(game.calCard[k, 0], game.calCard[k, 1]);

    private static string Symbol(int operationCode) => operationCode switch
    {
        CardMath.Add => "+",
        CardMath.Subtract => "\u2212",
        CardMath.Multiply => "\u00d7",
        _ => "\u00f7",
    };
}
