using System.Globalization;
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Shell;

/// <summary>
/// The main menu's own record of play: each puzzle family's total score under its free-play button and its
/// best challenge time under its challenge button, read from the preferences when the menu starts.
/// </summary>
public sealed class MenuStats : Behaviour
{
    /// <summary>The total lines of Basic 24 and Random Target, in that order.</summary>
    public Label?[] totalTexts = new Label?[2];

    /// <summary>The best-time lines of Basic 24 and Random Target, in that order.</summary>
    public Label?[] bestTimeTexts = new Label?[2];

    /// <inheritdoc/>
    public override void Start()
    {
        int[] freePlay = [GameModes.Basic24, GameModes.RandomTarget];
        int[] challenge = [GameModes.Basic24Challenge, GameModes.RandomTargetChallenge];
        for (var family = 0; family < 2; family++)
        {
            if (totalTexts[family] is { } total)
                total.Text = TotalText(GamePreference.GetTotalScore(freePlay[family]));
            if (bestTimeTexts[family] is { } best)
                best.Text = BestTimeText(GamePreference.GetBestTime(challenge[family]));
        }
    }

    /// <summary>The total line: "Total 1,210".</summary>
    public static string TotalText(int stored) =>
        "Total " + StoredValues.Total(stored).ToString("#,##0", CultureInfo.InvariantCulture);

    /// <summary>The best-time line: "Best 95.37 s", or "No best time yet".</summary>
    public static string BestTimeText(float stored) => StoredValues.IsBestTime(stored)
        ? "Best " + stored.ToString("##0.00", CultureInfo.InvariantCulture) + " s"
        : "No best time yet";
}
