using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The single-player card controller: deals a question onto the four cards and turns the player's taps,
/// handed over by the input handler through the process-wide fields, into exact merges of two cards at
/// the fixed step; when one card is left it is compared with the target and the round flow follows.
/// </summary>
public sealed partial class GameCtrl : Behaviour
{
    /// <summary>The tag of the four card objects; the end check counts the active ones.</summary>
    public const string NumberCardTag = "NumberCard";

    /// <summary>The scene's card controller.</summary>
    public static GameCtrl? instance;

    /// <summary>Number (1 to 4) of the card tapped last.</summary>
    public static int selectCard;

    /// <summary>A card tap is waiting for the next fixed step.</summary>
    public static bool touchCardCheck;

    /// <summary>An operator tap is waiting for the next fixed step.</summary>
    public static bool touchOperCheck;

    /// <summary>The operator tapped last: "+", "-", "*" or "/".</summary>
    public static string selectOperation = "";

    /// <summary>Field 7 of the current question, shown by the solution button.</summary>
    public static string solution = "";

    /// <summary>The current game has been won and play is frozen until the next round start.</summary>
    public static bool winStage;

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

    /// <summary>Line index of the current question.</summary>
    public int Qcode;

    /// <summary><c>number[1]</c> to <c>number[4]</c>: the values dealt to cards 1 to 4.</summary>
    public int[] number = new int[5];

    /// <summary>The target of the current question.</summary>
    public int targetNumber;

    /// <summary>The next round start deals the current question again instead of a new one.</summary>
    public bool restartGame;

    /// <summary>Records how each question and challenge ended; null records nothing.</summary>
    public PlayStatistics? statistics;

    /// <summary>The daily puzzle this challenge plays (its five lines in order), or null for a plain challenge.</summary>
    public DailyRound? daily;

    public override void Awake()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }

        srCard = new Image?[5];
        tmCard = new Label?[5];
        currentCardStage = new int[5];
        number = new int[5];
        calCard = new int[5, 2];
        restartGame = false;
        BindCards();
    }

    public override void Start()
    {
        BindCards();
        RoundStart();
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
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

    /// <summary>Fixed step: the pending card tap (with the end check), then the pending operator tap, then the challenge time-out.</summary>
    public override void FixedUpdate()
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

        CheckChallengeTimeOut();
    }

    /// <summary>Puts the process-wide fields back to their start values; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        selectCard = 0;
        touchCardCheck = false;
        touchOperCheck = false;
        selectOperation = "";
        solution = "";
        winStage = false;
        instance = null;
    }

    private void BindCards()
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
}
