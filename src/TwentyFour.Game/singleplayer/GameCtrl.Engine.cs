using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;

namespace TwentyFour.Game.SinglePlayer;

public sealed partial class GameCtrl
{
    private static readonly Vector2 _chosenOperatorScale = new(0.8f, 0.8f);

    /// <summary>
    /// Selects or deselects after a card tap: tapping the selected card deselects everything; tapping
    /// another card selects it, and the card selected before becomes the left operand.
    /// </summary>
    public void UpdateSelectedCard()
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
    /// selected as the first card of the next pick.
    /// </summary>
    public void CalculateModule()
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
            RememberMerge(p, cur);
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
            OnMerged(p, cur);
        }
        else if (cur is >= 1 and <= 4)
        {
            OnMergeRefused(cur, outcome);
        }
    }

    /// <summary>Euclid's algorithm on 32-bit integers; the result may be negative (see <see cref="CardMath.Gcd"/>).</summary>
    public static int gcd(int a, int b) => CardMath.Gcd(a, b);

    /// <summary>True when the last card left holds exactly the target (a whole number equal to <see cref="targetNumber"/>).</summary>
    public bool LastCardHitsTarget() =>
        currentCard is >= 1 and <= 4 && calCard[currentCard, 1] == 1 && calCard[currentCard, 0] == targetNumber;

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
            OnGameOver(LastCardHitsTarget());
        }
    }
}
