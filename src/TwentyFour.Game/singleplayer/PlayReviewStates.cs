using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The review states of the play scene: free play of both families, a challenge in progress, and the win,
/// miss and challenge-end panels. Each drive starts on the booted main menu and plays with scripted taps.
/// </summary>
public static class PlayReviewStates
{
    /// <summary>Adds the play scene's states to <see cref="ReviewStates"/>.</summary>
    public static void Register()
    {
        Add("freeplay-basic", "Basic 24 free play with a card selected", FreePlayBasic);
        Add("freeplay-random", "Random Target free play showing a fraction card and the chosen operator", FreePlayRandom);
        Add("challenge-progress", "Basic 24 Challenge with two wins ticked and the clock in its red last 20 seconds", ChallengeProgress);
        Add("win-panel", "The free-play win panel after the total has counted up", WinPanel);
        Add("miss-panel", "The miss panel right after a missed game", MissPanel);
        Add("challenge-end-won", "The challenge-end panel of a completed challenge with a new best time", ChallengeWon);
        Add("challenge-end-time", "The challenge-end panel of a completed challenge that did not beat the stored best time", ChallengeTime);
        Add("challenge-end-timeout", "The challenge-end panel of a challenge whose time ran out", ChallengeTimeout);
        Add("merge-flight", "A merge half-way: the first card flying onto the second (the flight slowed down for the picture)", MergeFlight);
        Add("refused-division", "A division by zero refused: the line saying why over the table", RefusedDivision);
        Add("leave-confirm", "The question asked before a game in progress is left", LeaveConfirm);
        Add("menu-totals", "The main menu after a completed challenge, with the family's total and best time", MenuTotals);
    }

    private static void Add(string name, string description, Func<IEnumerator> drive) =>
        ReviewStates.Register(new ReviewState(name, description, drive));

    private static IEnumerator FreePlayBasic()
    {
        yield return Open(GameModes.Basic24);
        yield return Wait.Seconds(2.2f);
        yield return Tap("Card-2");
    }

    private static IEnumerator FreePlayRandom()
    {
        yield return Open(GameModes.RandomTarget);
        // A line past the Basic 24 ones, so that the target is not 24.
        int line = FindLine(GameCtrl.LastBasicLine + 1, GameCtrl.LastRandomLine, 2, IsMinusSevenThirds) ?? 0;
        if (line != 0)
        {
            GameCtrl.instance!.QuestionRequest(line);
            yield return Taps(TapPlan.Reach(GameCtrl.instance.number, 2, IsMinusSevenThirds) ?? []);
        }

        yield return Tap("O3");
    }

    private static IEnumerator ChallengeProgress()
    {
        yield return Open(GameModes.Basic24Challenge);
        yield return Solve();
        yield return Solve();
        // The clock plays out in game time: on to its red last 20 seconds.
        float shown = ScoreScript.thisGameTime + 161f;
        yield return Wait.Until(() => ScoreScript.thisGameTime >= shown);
        yield return Wait.Seconds(0.5f);
        yield return Tap("Card-1");
    }

    private static IEnumerator WinPanel()
    {
        yield return Open(GameModes.Basic24);
        yield return Wait.Seconds(4.2f);
        yield return Solve();
        // The total starts counting up 0.6 s after the panel opens and takes 1.2 s.
        yield return Wait.Seconds(2f);
    }

    private static IEnumerator MissPanel()
    {
        yield return Open(GameModes.Basic24);
        int target = GameCtrl.instance!.targetNumber;
        yield return Taps(TapPlan.Find(GameCtrl.instance.number, (n, d) => d != 1 || n != target) ?? []);
    }

    private static IEnumerator ChallengeWon()
    {
        yield return Open(GameModes.Basic24Challenge);
        for (int win = 0; win < 5; win++)
        {
            yield return Solve();
        }

        yield return Wait.Seconds(2f);
    }

    private static IEnumerator ChallengeTime()
    {
        // A best time no scripted finish can beat, so that the panel shows this challenge's time and the best one.
        GamePreference.SetBestTime(GameModes.Basic24Challenge, 1.5f);
        yield return ChallengeWon();
    }

    private static IEnumerator MergeFlight()
    {
        yield return Open(GameModes.Basic24);
        // Two seconds instead of 0.15, so that the capture (a second after the drive) finds the card half-way.
        SceneObject.FindObjectOfType<TableFeedback>()!.mergeFlightSeconds = 2f;
        yield return Taps(["Card-1", "O1", "Card-2"]);
    }

    private static IEnumerator RefusedDivision()
    {
        yield return Open(GameModes.Basic24);
        GameCtrl game = GameCtrl.instance!;
        int line = FindLine(1, GameCtrl.LastBasicLine, 1, (_, _) => true, cards => cards.Distinct().Count() < 4) ?? 0;
        if (line == 0)
        {
            yield break;
        }

        game.QuestionRequest(line);
        // Two equal cards subtracted make a 0, which the third card is then divided by.
        int i = Enumerable.Range(1, 4).First(k => Enumerable.Range(1, 4).Any(m => m != k && game.number[m] == game.number[k]));
        int j = Enumerable.Range(1, 4).First(m => m != i && game.number[m] == game.number[i]);
        int other = Enumerable.Range(1, 4).First(k => k != i && k != j);
        yield return Taps(["Card-" + i, "O2", "Card-" + j, "Card-" + j, "Card-" + other, "O4", "Card-" + j]);
    }

    private static IEnumerator LeaveConfirm()
    {
        yield return Open(GameModes.Basic24Challenge);
        yield return Solve();
        yield return Wait.Seconds(1f);
        yield return Tap("BackButton");
    }

    private static IEnumerator MenuTotals()
    {
        yield return ChallengeWon();
        yield return Tap("ChallengeMenuButton");
        yield return Wait.Seconds(0.3f);
    }

    private static IEnumerator ChallengeTimeout()
    {
        yield return Open(GameModes.Basic24Challenge);
        yield return Solve();
        // The challenge runs out of time in game time.
        yield return Wait.Until(() => ScoreScript.timesUpStage == 2);
        yield return Wait.Seconds(0.8f);
    }

    /// <summary>Opens the play scene in <paramref name="mode"/> and waits until its first question is dealt.</summary>
    internal static IEnumerator Open(int mode)
    {
        GameManager.gamemode = mode;
        GamePreference.SetModeSelect(mode);
        SceneManager.LoadScene(SceneNames.Play);
        yield return Wait.Until(() => GameCtrl.instance is { } game && game.GameObject.ActiveInHierarchy && game.Qcode != 0);
        yield return Wait.Seconds(0.2f);
    }

    internal static IEnumerator Solve()
    {
        GameCtrl game = GameCtrl.instance!;
        yield return Taps(TapPlan.Solve(game.number, game.targetNumber) ?? []);
    }

    internal static IEnumerator Taps(IEnumerable<string> names) => ReviewTaps.Taps(names);

    private static IEnumerator Tap(string name) => ReviewTaps.Tap(name);

    private static bool IsMinusSevenThirds(int numerator, int denominator) => numerator == -7 && denominator == 3;

    /// <summary>
    /// The first line from <paramref name="first"/> to <paramref name="last"/> whose cards (those <paramref name="cardsAccepted"/>
    /// takes, when given) reach a value in <paramref name="merges"/> merges.
    /// </summary>
    internal static int? FindLine(int first, int last, int merges, Func<int, int, bool> accept, Func<int[], bool>? cardsAccepted = null)
    {
        string[]? bank = GameManager.DB24Array;
        int[] order = [3, 4, 5, 6];
        for (int line = first; bank is not null && line <= last && line < bank.Length; line++)
        {
            if (GameCtrl.TryReadQuestion(bank[line], order, out int[] cards, out _)
                && (cardsAccepted?.Invoke(cards) ?? true)
                && TapPlan.Reach([0, .. cards], merges, accept) is not null)
            {
                return line;
            }
        }

        return null;
    }
}
