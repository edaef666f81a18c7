/*
 * The leaderboard scene is driven from loading to three different boards, with its labels read as
 * a player would see them. Twelve peers submit scores through their own protocols, then the player
 * reports one through TreeGamesService, and only after those answers is the scene registered and
 * loaded. From there the test alternates between a tap and RunUntil, which gives the asynchronous
 * read time to fill the labels.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Online.Leaderboards;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;
using TwentyFour.Game.Shell;
using TwentyFour.Game.Tests.Lobby;

namespace TwentyFour.Game.Tests.Online.Leaderboards;

/// <summary>
/// The leaderboard screen over the online games service, on the virtual clock: the player and twelve others,
/// each submitting through its own leaderboard object to one embedded tree under the access rules.
/// </summary>
public class LeaderboardScreenTests
{
    /// <summary>
    /// Joins rank, name and value of each row label. Trimming turns a row with three empty labels
    /// into an empty string, so unused rows can be compared as "".
    /// </summary>
    private static string[] Lines() =>
        [.. Enumerable.Range(1, LeaderboardScene.TopRows).Select(i => $"TopRow{i:00}")
            .Select(l => $"{SceneObject.Find(l + "Rank")!.GetComponent<Label>()!.Text} {SceneObject.Find(l + "Name")!.GetComponent<Label>()!.Text} {SceneObject.Find(l + "Value")!.GetComponent<Label>()!.Text}".Trim())];

    [Fact]
    public void The_screen_shows_a_boards_top_ten_by_name_best_first_and_the_players_own_place()
    {
        using var run = new LobbyRun();
        int[] scores = [820, 1500, 300, 1210, 990, 450, 1210, 660, 2400, 1800, 1050, 700];
        // The index picks the letter, so 820 belongs to RivalA and 2,400 to RivalI.
        var peers = scores.Select((s, i) => (Peer: run.NewPeer("Rival" + (char)('A' + i)), Score: s)).ToList();
        foreach (var (peer, score) in peers)
            Assert.True(run.Run.Await(peer.Protocols.Leaderboards.SubmitAsync(OnlineBoards.All[0], score)));
        // The time is submitted in hundredths of a second: 6123 appears on the screen as 61.23 s.
        Assert.True(run.Run.Await(peers[1].Peer.Protocols.Leaderboards.SubmitAsync(OnlineBoards.All[2], 6123)));
        var service = new TreeGamesService(() => run.Run.Controller.protocols?.Leaderboards, () => "Ann", () => { });
        bool? reported = null;
        // The result arrives by callback, so the nullable flag tells "no answer yet" from a
        // refusal.
        service.ReportScore(350, LeaderboardBoards.Desktop[0].Id, ok => reported = ok);
        Assert.True(run.RunUntil(() => reported is not null, 5));
        Assert.True(reported);

        SceneManager.Register(SceneNames.Leaderboard, _ => LeaderboardScene.Build(
            new ShellContext(run.Device, service, "", new LeaderboardScreen(), new StartupNotices(), new DisplayOptions())));
        run.Host.LoadScene(SceneNames.Leaderboard);
        run.Host.Step();
        // After one step the read has not answered yet, so the loading text is still visible.
        Assert.Equal("Loading...", run.Host.Label("BoardStatusText"));
        Assert.True(run.RunUntil(() => run.Host.Label("PlaceText") != "", 5));

        Assert.Equal("Signed in as Ann", run.Host.Label("PlayerText"));
        Assert.Equal("Basic 24 · Total score", run.Host.Label("BoardTitle"));
        var lines = Lines();
        Assert.Equal(["1 RivalI 2,400", "2 RivalJ 1,800", "3 RivalB 1,500"], lines[..3]);
        // Equal values share a place.
        Assert.Equal(["4 RivalD 1,210", "4 RivalG 1,210"], lines[3..5].Order(StringComparer.Ordinal));
        Assert.Equal(["6 RivalK 1,050", "7 RivalE 990", "8 RivalA 820", "9 RivalL 700", "10 RivalH 660"], lines[5..]);
        // Ten scores from 2,400 to 660 fill the rows and 450 is eleventh, so 350 is twelfth, ahead
        // of 300. The place is therefore shown although the player has no row.
        Assert.Equal("Your place: 12  ·  350", run.Host.Label("PlaceText"));
        Assert.Equal("350", run.Host.Label("Board01Value"));
        Assert.Equal("", run.Host.Label("BoardStatusText"));

        // The time board: lower is better, and the player has no time on it.
        run.Host.Tap("Board03Button");
        Assert.True(run.RunUntil(() => run.Host.Label("PlaceText") != "", 5));
        Assert.Equal("Basic 24 · Best challenge time", run.Host.Label("BoardTitle"));
        Assert.Equal(["1 RivalB 61.23 s", "", "", "", "", "", "", "", "", ""], Lines());
        Assert.Equal("You are not on this board yet.", run.Host.Label("PlaceText"));

        run.Host.Tap("Board06Button");
        // Waits for the loading text to go, since on an empty board the status label is the one
        // that carries the answer.
        Assert.True(run.RunUntil(() => run.Host.Label("BoardStatusText") != "Loading...", 5));
        Assert.Equal("Nobody is on this board yet.", run.Host.Label("BoardStatusText"));
    }
}
