using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Shell;
using TwentyFour.Game.Statistics;

namespace TwentyFour.Game.SinglePlayer;

/// <summary>
/// The review states of the statistics screen: every plot filled from <see cref="StatisticsFixture"/>, the
/// empty state, and the notice of an unreadable file. Each shows a store of its own made for the picture
/// (in memory, or a scratch file), never the player's statistics, which a review never writes to.
/// </summary>
public static class StatisticsReviewStates
{
    /// <summary>
    /// Adds the states to <see cref="ReviewStates"/>; their drives show their stores on <paramref name="screen"/>
    /// (null registers the names only, for a host that lists them before it boots), with larger text through
    /// <paramref name="display"/>.
    /// </summary>
    public static void Register(StatisticsScreen? screen, DisplayOptions? display)
    {
        ReviewStates.Register(new ReviewState("statistics", "The statistics screen with every plot filled from a fixture",
            () => Show(screen, store => StatisticsFixture.Fill(store, screen!.UtcNow()))));
        ReviewStates.Register(new ReviewState("larger-text-statistics", "The statistics screen filled from the fixture, with larger text",
            () => DisplayReviewStates.With(display, colourBlindSafe: false, largerText: true,
                Show(screen, store => StatisticsFixture.Fill(store, screen!.UtcNow())))));
        ReviewStates.Register(new ReviewState("statistics-empty", "The statistics screen before anything was played", () => Show(screen, _ => { })));
        ReviewStates.Register(new ReviewState("statistics-unreadable", "The statistics screen telling that the old file could not be read",
            () => Show(screen, null)));
    }

    private static IEnumerator Show(StatisticsScreen? screen, Action<StatisticsStore>? fill)
    {
        if (screen is null)
        {
            yield break;
        }

        yield return Wait.Seconds(0.1f);
        var store = fill is null ? Unreadable() : new StatisticsStore(StatisticsStore.InMemory, _ => { });
        fill?.Invoke(store);
        screen.ShowInstead(store);
        SimulatedInput.Tap("StatisticsButton");
        yield return Wait.Seconds(0.5f);
    }

    // A store over a scratch file that was not statistics, so that it starts with the notice.
    private static StatisticsStore Unreadable()
    {
        var folder = Directory.CreateTempSubdirectory("twentyfour-review-").FullName;
        var file = Path.Combine(folder, StatisticsStore.FileName);
        File.WriteAllText(file, "not a statistics file");
        var store = new StatisticsStore(file, _ => { });
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Windows keeps an open file; the scratch folder is left to the system's clean-up.
        }

        return store;
    }
}
