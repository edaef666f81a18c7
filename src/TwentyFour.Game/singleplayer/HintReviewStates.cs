/*
 * Drives the play scene into three pictures of the step hint by scripted input. Register hands
 * each drive to the review states as a coroutine to be run later. A drive opens a mode through
 * PlayReviewStates, which waits until a question is dealt, then taps the table into the wanted
 * position and ends by typing H through PressH. The steps must keep that order, since the hint
 * answers for the cards on the table when H arrives.
 */
using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>The review states of the step hint: a hint over a fraction on the table, a challenge's hint in place of its skip, and no solution left.</summary>
public static class HintReviewStates
{
    /// <summary>Adds the hint's states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        ReviewStates.Register(new ReviewState("hint-shown",
            "Basic 24 free play (3 3 8 8) after 8 ÷ 3: the hint lights 3, − and 8/3, and the score drops to 0", HintOverFraction));
        ReviewStates.Register(new ReviewState("hint-challenge",
            "A challenge's hint: the next merge lit and the skip used up by it", HintInChallenge));
        ReviewStates.Register(new ReviewState("hint-none",
            "Free play after a merge that leaves no way to the target: the hint says so", NoSolutionLeft));
    }

    private static IEnumerator HintOverFraction()
    {
        yield return PlayReviewStates.Open(GameModes.Basic24);
        // Any one-merge result is accepted, so the sorted cards alone pick the line. Lines are
        // searched from 1, which leaves 0 free to mean none was found.
        int line = PlayReviewStates.FindLine(1, GameCtrl.LastBasicLine, 1, (_, _) => true,
            cards => cards.Order().SequenceEqual([3, 3, 8, 8])) ?? 0;
        if (line == 0)
        {
            yield break;
        }

        GameCtrl game = GameCtrl.instance!;
        game.QuestionRequest(line);
        // Cards sit at indices 1 to 4, matching the names Card-1 to Card-4. Dividing 8 by 3 leaves
        // 3, 8 and 8/3, still solvable: 3 − 8/3 = 1/3, and 8 ÷ 1/3 = 24.
        int eight = Enumerable.Range(1, 4).First(k => game.number[k] == 8);
        int three = Enumerable.Range(1, 4).First(k => game.number[k] == 3);
        yield return PlayReviewStates.Taps(["Card-" + eight, "O4", "Card-" + three]);
        yield return Wait.Seconds(1.2f);
        yield return PressH();
    }

    private static IEnumerator HintInChallenge()
    {
        yield return PlayReviewStates.Open(GameModes.Basic24Challenge);
        yield return PlayReviewStates.Solve();
        yield return Wait.Seconds(0.5f);
        yield return PressH();
    }

    private static IEnumerator NoSolutionLeft()
    {
        yield return PlayReviewStates.Open(GameModes.Basic24);
        // With no such merge nothing is tapped, and H is pressed on the four dealt cards.
        if (FirstMergeWithoutSolution(GameCtrl.instance!) is { } ruin)
        {
            yield return PlayReviewStates.Taps(ruin);
        }

        yield return Wait.Seconds(0.3f);
        yield return PressH();
    }

    // Taps of a first merge after which the three cards left cannot make the target.
    private static string[]? FirstMergeWithoutSolution(GameCtrl game)
    {
        string[] operators = ["O1", "O2", "O3", "O4"];
        var solver = new StepHint();
        for (int first = 1; first <= 4; first++)
        {
            // Both orders of a pair are tried because subtraction and division depend on it.
            for (int second = 1; second <= 4; second++)
            {
                for (int op = 0; op < 4 && first != second; op++)
                {
                    if (CardMath.Merge(game.number[first], 1, game.number[second], 1, op + 1, out int n, out int d) != MergeOutcome.Merged)
                    {
                        continue;
                    }

                    var left = new Rational?[4];
                    for (int k = 1; k <= 4; k++)
                    {
                        // The result takes the second card's place and the first card's place
                        // empties: merging cards 1 and 2 of 3, 8, 5, 6 by O1 gives null, 11, 5, 6.
                        left[k - 1] = k == first ? null : k == second ? Rational.Of(n, d) : Rational.Of(game.number[k]);
                    }

                    if (solver.Next(left, Rational.Of(game.targetNumber)) is null)
                    {
                        return ["Card-" + first, operators[op], "Card-" + second];
                    }
                }
            }
        }

        return null;
    }

    private static IEnumerator PressH()
    {
        SimulatedInput.Type("h");
        yield return Wait.Until(() => SimulatedInput.IsIdle);
        yield return Wait.Seconds(0.3f);
    }
}
