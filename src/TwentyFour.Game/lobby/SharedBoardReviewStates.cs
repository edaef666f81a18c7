using System.Collections;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Lobby;

/// <summary>
/// The review state of the leaderboard screen over the boards a server shares: a dozen other players ahead of
/// this one on the Basic 24 total, so that the screen shows ten names and the player's own place below them.
/// </summary>
public static class SharedBoardReviewStates
{
    // Basic 24 totals of the other players, best first, and the player's own, which comes thirteenth.
    private static readonly (string Name, long Total)[] _others =
    [
        ("Ava", 9870), ("Ben", 8420), ("Chloe", 8420), ("Dmitri", 7315), ("Elif", 6980), ("Farah", 6045),
        ("Gus", 5510), ("Hiro", 4875), ("Ines", 4200), ("Jonah", 3960), ("Kaito", 2755), ("Lena", 1830),
    ];

    private const long OwnTotal = 1250;

    /// <summary>Adds the state to <see cref="ReviewStates"/>.</summary>
    public static void Register() => ReviewStates.Register(new ReviewState("leaderboard-shared",
        "The leaderboard screen over a server's shared boards: ten names and the player's own place", Drive));

    private static IEnumerator Drive()
    {
        yield return ReviewPlayer.WhenSignedIn();
        if (OnlineDBController.instance?.protocols?.Leaderboards is not { } own)
            yield break;
        var board = OnlineBoards.All[0];
        foreach (var (name, total) in _others)
        {
            var player = ReviewPlayer.CreateAsync(name, online: true);
            yield return player;
            if (player.Result is { } other)
                yield return other.Protocols.Leaderboards.SubmitAsync(board, total);
        }
        yield return own.SubmitAsync(board, OwnTotal);
        yield return ReviewTaps.Tap("LeaderboardButton");
        yield return Wait.Until(() => SceneObject.FindObjectOfType<LeaderboardScreenController>() is not null);
        var screen = SceneObject.FindObjectOfType<LeaderboardScreenController>()!;
        // The embedded database keeps the local service; the same boards are read here as a server's would be.
        if (screen.gamesService is not TreeGamesService)
        {
            screen.gamesService = new TreeGamesService(() => OnlineDBController.instance?.protocols?.Leaderboards,
                GameManager.KnownPlayerName, () => { });
            screen.Start();
        }
        yield return Wait.Until(() => screen.statusText.Text.Length == 0);
        yield return Wait.Seconds(0.3f);
    }
}
