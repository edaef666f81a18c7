using System.Globalization;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.Core;

/// <summary>
/// The card table that the single-player and the battle card controllers share: four cards holding exact
/// fractions, four operators, and the state machine that turns the taps handed over by the input handler
/// into merges of two cards at the fixed step. What a round deals and what the last card leads to belong to
/// the controller built on it.
/// </summary>
public abstract class CardTableController : Behaviour
{
    /// <summary>The tag of the four card objects; the end check counts the active ones.</summary>
    public const string NumberCardTag = "NumberCard";

    private static readonly Vector2 _chosenOperatorScale = new(0.8f, 0.8f);

    /// <summary>Number (1 to 4) of the card tapped last.</summary>
    public static int selectCard;

    /// <summary>A card tap is waiting for the next fixed step.</summary>
    public static bool touchCardCheck;

    /// <summary>An operator tap is waiting for the next fixed step.</summary>
    public static bool touchOperCheck;

    /// <summary>The operator tapped last: "+", "-", "*" or "/".</summary>
    public static string selectOperation = "";

    /// <summary>Card objects 1 to 4 at positions 0 to 3 ("Card-1" to "Card-4", tagged "NumberCard").</summary>
    public SceneObject?[] card = new SceneObject?[4];

    /// <summary>The operator buttons "+", "-", "*" and "/" ("O1" to "O4").</summary>
    public SceneObject? oper1, oper2, oper3, oper4;

    /// <summary><c>srCard[k]</c>: the picture of card k; element 0 holds no card.</summary>
    public Image?[] srCard = new Image?[5];

    /// <summary><c>tmCard[k]</c>: the value label of card k; element 0 holds no card.</summary>
    public Label?[] tmCard = new Label?[5];

    /// <summary>The target label.</summary>
    public Label? targetText;

    /// <summary>Card look when not selected.</summary>
    public CardLook cardStage1 = new(Color.White, Color.Gray, 3);

    /// <summary>Card look when selected.</summary>
    public CardLook cardStage2 = new(new Color(255, 236, 170), Color.Orange, 6);

    /// <summary>Selection state of card k: 1 not selected, 2 selected.</summary>
    public int[] currentCardStage = new int[5];

    /// <summary>0 = none; otherwise the selected card: the right operand of the next merge and its receiver.</summary>
    public int currentCard;

    /// <summary>0 = none; otherwise the card selected before <see cref="currentCard"/>, the left operand.</summary>
    public int previousCard;

    /// <summary>0 idle, 1 a card is chosen and an operator and second card are awaited, 2 a merge is being computed.</summary>
    public int calStageCode;

    /// <summary>A first card has been chosen.</summary>
    public bool checkN1;

    /// <summary>0 none, 1 "+", 2 "-", 3 "*", 4 "/".</summary>
    public int operationCode;

    /// <summary>Numerator, denominator, quotient and remainder of the last merge's result; read by nothing else.</summary>
    public int a, b, c, x;

    /// <summary>Card values: row k (1 to 4) is card k, column 0 the numerator, column 1 the denominator.</summary>
    public int[,] calCard = new int[5, 2];

    /// <summary>Index of the current question (a line of the bank, or a battle round).</summary>
    public int Qcode;

    /// <summary><c>number[1]</c> to <c>number[4]</c>: the values dealt to cards 1 to 4.</summary>
    public int[] number = new int[5];

    /// <summary>The target of the current question.</summary>
    public int targetNumber;

    /// <summary>The next round start deals the current question again instead of a new one.</summary>
    public bool restartGame;

    /// <summary>Whether the input handler may hand taps to this table now; a battle holds them during its round end.</summary>
    public virtual bool TakesTaps => true;

    /// <summary>Raised after card <c>from</c> (1 to 4) was merged into card <c>into</c>; the values are already changed.</summary>
    public event Action<int, int>? Merged;

    /// <summary>Raised after a merge into card <c>into</c> was refused (a division by zero, a result too large).</summary>
    public event Action<int, MergeOutcome>? MergeRefused;

    /// <summary>True while more than one card is still on the table (<c>checkGameStage</c> of the stage controllers).</summary>
    public static bool MoreThanOneCard() => SceneObject.CountActiveWithTag(NumberCardTag) > 1;

    /// <summary>Makes the arrays of the table and binds the cards' pictures and labels.</summary>
    public override void Awake()
    {
        srCard = new Image?[5];
        tmCard = new Label?[5];
        currentCardStage = new int[5];
        number = new int[5];
        calCard = new int[5, 2];
        restartGame = false;
        BindCards();
    }

    /// <summary>
    /// Assigns the card objects, the four operator buttons ("+", "-", "*", "/") and the target label, and
    /// binds each card's picture and value label; for scene builders.
    /// </summary>
    public void Bind(IReadOnlyList<SceneObject> cards, IReadOnlyList<SceneObject> operators, Label? target)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(cards.Count, 4);
        ArgumentOutOfRangeException.ThrowIfNotEqual(operators.Count, 4);
        card = [.. cards];
        (oper1, oper2, oper3, oper4) = (operators[0], operators[1], operators[2], operators[3]);
        targetText = target;
        BindCards();
    }

    /// <summary>Deals the current question again; a restart control and the R key call it.</summary>
    public abstract void RestartButton();

    /// <summary>
    /// Selects or deselects after a card tap: tapping the selected card deselects everything; tapping
    /// another card selects it, and the card selected before becomes the left operand.
    /// </summary>
    public virtual void UpdateSelectedCard()
    {
        if (currentCard == selectCard)
        {
            UpdateCardImage(srCard[selectCard], 1);
            currentCardStage[selectCard] = 1;
            currentCard = 0;
            previousCard = 0;
            operationCode = 0;
            UpdateOperScale(0);
            return;
        }

        if (currentCard != 0)
        {
            UpdateCardImage(srCard[currentCard], 1);
        }

        UpdateCardImage(srCard[selectCard], 2);
        currentCardStage[selectCard] = 2;
        previousCard = currentCard;
        currentCard = selectCard;
    }

    /// <summary>The stage rule of a card tap without the merge.</summary>
    public void UpdateCalStageCode()
    {
        if (!checkN1)
        {
            calStageCode = 1;
            checkN1 = true;
        }
        else if (currentCard == 0)
        {
            calStageCode = 0;
            checkN1 = false;
        }
        else if (operationCode != 0 && calStageCode == 1)
        {
            calStageCode = 2;
        }
    }

    /// <summary>Takes the operator from <see cref="selectOperation"/>; any other text leaves the code as it is.</summary>
    public void UpdateSelectOper()
    {
        var code = CardMath.OperationCodeOf(selectOperation);
        if (code != 0)
        {
            operationCode = code;
        }

        UpdateOperScale(operationCode);
    }

    /// <summary>Shows operator <paramref name="operCode"/> (1 to 4) shrunk to 80 % and every other one at full size.</summary>
    public void UpdateOperScale(int operCode)
    {
        SceneObject?[] operators = [oper1, oper2, oper3, oper4];
        for (var i = 0; i < operators.Length; i++)
        {
            if (operators[i] is { } button)
            {
                button.Scale = i + 1 == operCode ? _chosenOperatorScale : Vector2.One;
            }
        }
    }

    /// <summary>Gives picture <paramref name="sr"/> the selected look for stage 2, the plain look for stage 1; other values change nothing.</summary>
    public void UpdateCardImage(Image? sr, int stage)
    {
        if (sr is null)
        {
            return;
        }

        if (stage == 2)
        {
            cardStage2.ApplyTo(sr);
        }
        else if (stage == 1)
        {
            cardStage1.ApplyTo(sr);
        }
    }

    /// <summary>
    /// Merges the previous card (left operand) into the current card (right operand) with the chosen
    /// operator. A division by zero, or a result beyond 32 bits, merges nothing: the current card stays
    /// selected as the first card of the next pick. <see cref="Merged"/> or <see cref="MergeRefused"/> tells the
    /// table's feedback once the pick has ended.
    /// </summary>
    public virtual void CalculateModule()
    {
        int p = previousCard, cur = currentCard;
        var n = 0;
        var d = 1;
        // Without two cards there is nothing to merge; the pick still ends as after a refusal.
        var outcome = p is < 1 or > 4 || cur is < 1 or > 4 || operationCode is < 1 or > 4
            ? MergeOutcome.DivisionByZero
            : CardMath.Merge(calCard[p, 0], calCard[p, 1], calCard[cur, 0], calCard[cur, 1], operationCode, out n, out d);
        if (outcome == MergeOutcome.Merged)
        {
            OnMerging(p, cur);
            (a, b, c, x) = (n, d, n / d, n % d);
            calCard[cur, 0] = n;
            calCard[cur, 1] = d;
            SetText(tmCard[cur], CardMath.Format(n, d));
            card.ElementAtOrDefault(p - 1)?.SetActive(false);
        }
        else if (outcome == MergeOutcome.OutOfRange)
        {
            GameLog.Info($"Merge of card {p} into card {cur} refused: the result leaves the 32-bit range");
        }

        UpdateOperScale(0);
        operationCode = 0;
        checkN1 = true;
        previousCard = 0;
        calStageCode = 1;
        if (outcome == MergeOutcome.Merged)
        {
            Merged?.Invoke(p, cur);
        }
        else if (cur is >= 1 and <= 4)
        {
            MergeRefused?.Invoke(cur, outcome);
        }
    }

    /// <summary>Euclid's algorithm on 32-bit integers; the result may be negative (see <see cref="CardMath.Gcd"/>).</summary>
    public static int gcd(int a, int b) => CardMath.Gcd(a, b);

    /// <summary>True when the last card left holds exactly the target (a whole number equal to <see cref="targetNumber"/>).</summary>
    public bool LastCardHitsTarget() =>
        currentCard is >= 1 and <= 4 && calCard[currentCard, 1] == 1 && calCard[currentCard, 0] == targetNumber;

    /// <summary>Puts the dealt values back on the four cards, shows every card again and sets the labels.</summary>
    public virtual void reset4Cards()
    {
        for (var k = 1; k <= 4; k++)
        {
            calCard[k, 0] = number[k];
            calCard[k, 1] = 1;
        }

        for (var k = 1; k <= 4; k++)
        {
            card.ElementAtOrDefault(k - 1)?.SetActive(true);
            SetText(tmCard[k], number[k].ToString(CultureInfo.InvariantCulture));
        }

        SetText(targetText, targetNumber.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>True when card <paramref name="k"/> still shows the number it was dealt, so it counts as untouched.</summary>
    public bool ShowsDealtNumber(int k) =>
        k is >= 1 and <= 4 && tmCard[k]?.Text == number[k].ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts the process-wide tap hand-over back to its start values; part of the process-wide reset.</summary>
    internal static void ResetHandOver()
    {
        selectCard = 0;
        touchCardCheck = false;
        touchOperCheck = false;
        selectOperation = "";
    }

    /// <summary>
    /// The selection part of a round start: every card plain and not selected, no pending tap, no pick under
    /// way, and every operator at full size (a pick abandoned by a re-deal must not leave its operator shown
    /// as chosen).
    /// </summary>
    protected void ResetSelection()
    {
        for (var k = 1; k <= 4; k++)
        {
            UpdateCardImage(srCard[k], 1);
            currentCardStage[k] = 1;
        }

        touchCardCheck = false;
        touchOperCheck = false;
        currentCard = 0;
        previousCard = 0;
        operationCode = 0;
        calStageCode = 0;
        checkN1 = false;
        UpdateOperScale(0);
    }

    /// <summary>The pending card tap (with the end check), then the pending operator tap.</summary>
    protected void ProcessPendingTaps()
    {
        if (touchCardCheck)
        {
            ProcessCardTap();
        }

        if (touchOperCheck)
        {
            if (calStageCode != 0)
            {
                UpdateSelectOper();
            }

            touchOperCheck = false;
        }
    }

    /// <summary>One card is left on the table after a tap; <paramref name="hit"/> when it holds the target.</summary>
    protected abstract void OnLastCard(bool hit);

    /// <summary>Card <paramref name="from"/> is about to be merged into card <paramref name="into"/>: both still hold their values.</summary>
    protected virtual void OnMerging(int from, int into)
    {
    }

    /// <summary>Binds each card's picture and value label from <see cref="card"/>.</summary>
    protected void BindCards()
    {
        for (var k = 1; k <= 4; k++)
        {
            if (card.Length >= k && card[k - 1] is { } cardObject)
            {
                srCard[k] = cardObject.GetComponent<Image>();
                tmCard[k] = cardObject.GetComponentInChildren<Label>(includeInactive: true);
            }
        }
    }

    /// <summary>Sets the text of <paramref name="label"/> when there is one.</summary>
    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void ProcessCardTap()
    {
        // A tap can only name a card on the table; anything else (a merged-away card, a stray number) is dropped.
        if (selectCard is < 1 or > 4 || card.ElementAtOrDefault(selectCard - 1) is not { ActiveInHierarchy: true })
        {
            touchCardCheck = false;
            return;
        }

        UpdateSelectedCard();
        touchCardCheck = false;
        touchOperCheck = false;

        // The stage rule; a second card tapped with an operator chosen (stage 2) merges at once.
        UpdateCalStageCode();
        if (calStageCode == 2)
        {
            CalculateModule();
        }

        if (SceneObject.CountActiveWithTag(NumberCardTag) <= 1)
        {
            OnLastCard(LastCardHitsTarget());
        }
    }
}
