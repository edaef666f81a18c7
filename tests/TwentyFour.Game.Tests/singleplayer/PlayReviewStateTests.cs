/*
 * Runs each named review state as a theory case: it boots the shell, looks the state up by name,
 * and plays its scripted drive as a coroutine on a holder object. Virtual time is stepped until
 * the runner reports that the drive has ended, and only then are the scene and the signs of that
 * state's screen checked. A name added to States also needs a case in the switch, or only the
 * shared checks would cover it.
 */
using TwentyFour.Game.Core;
using System.Collections;
using System.Numerics;
using TwentyFour.Engine;
using TwentyFour.Game.Shell;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Tests.Shell;

namespace TwentyFour.Game.Tests.SinglePlayer;

/// <summary>The scripted review drives, run from the booted main menu, reach the screens they promise.</summary>
public class PlayReviewStateTests
{
    private sealed class DriveRunner : Behaviour
    {
        public bool Finished { get; private set; }

        public void Run(IEnumerator drive) => StartSequence(Wrap(drive));

        /// <summary>
        /// Yields the whole drive first, so Finished turns true only after its last step; a drive
        /// that stalls leaves it false and the wait in the test gives up.
        /// </summary>
        private IEnumerator Wrap(IEnumerator drive)
        {
            yield return drive;
            Finished = true;
        }
    }

    /// <summary>
    /// Reads hidden objects too, so finding a text here does not prove that it is on the screen;
    /// pair it with Active for that.
    /// </summary>
    private static string Text(string name) =>
        SceneObject.FindIncludingInactive(name)!.GetComponentInChildren<Label>(includeInactive: true)!.Text;

    private static bool Active(string name) => SceneObject.Find(name) is not null;

    public static TheoryData<string> States =>
        ["freeplay-basic", "freeplay-random", "challenge-progress", "win-panel", "miss-panel", "challenge-end-won", "challenge-end-time", "challenge-end-timeout"];

    [Theory]
    [MemberData(nameof(States))]
    public void The_drive_reaches_its_screen(string name)
    {
        using var shell = new BootedShell();
        Assert.True(ReviewStates.TryGet(name, out ReviewState state));
        SceneObject holder = SceneObject.Create("Drive");
        // The drive leaves the main menu for the play scene, and the runner has to outlive that
        // scene change to carry on.
        SceneObject.DontDestroyOnLoad(holder);
        DriveRunner runner = holder.AddComponent<DriveRunner>();
        runner.Run(state.Drive());

        // The challenge states play their clock out in game time, up to its three minutes.
        Assert.True(shell.Host.RunUntil(() => runner.Finished, 200), "the drive did not finish");
        Assert.Equal("24Main", SceneManager.ActiveSceneName);

        switch (name)
        {
            case "freeplay-basic":
                Assert.Equal(2, GameCtrl.instance!.currentCard);
                break;
            case "freeplay-random":
                // Merged cards are hidden but Text could still read them, so the search is
                // narrowed to cards in view before looking for the negative fraction.
                Assert.Contains("-7/3", Enumerable.Range(1, 4).Where(k => Active("Card-" + k)).Select(k => Text("Card-" + k)));
                Assert.NotEqual(24, GameCtrl.instance!.targetNumber);
                Assert.Equal(new Vector2(0.8f, 0.8f), SceneObject.Find("O3")!.Scale);
                break;
            case "challenge-progress":
                Assert.Equal(2, ScoreScript.countChallenge);
                Assert.Equal(TableColours.Usual.ClockWarning, SceneObject.Find("ChallengeClock")!.GetComponent<Label>()!.Color);
                Assert.False(Active("ChallengeWinPanel"));
                break;
            case "win-panel":
                Assert.True(Active("WinPanel"));
                Assert.Equal("Total Score : 50", Text("WinTotal"));
                break;
            case "miss-panel":
                Assert.True(Active("LossPanel"));
                break;
            case "challenge-end-won":
                Assert.Equal("Complete!", Text("ChallengeHeading"));
                Assert.StartsWith("New\n Best Time\n", Text("ChallengeTime"), StringComparison.Ordinal);
                break;
            case "challenge-end-time":
                Assert.Equal("Complete!", Text("ChallengeHeading"));
                Assert.StartsWith("Time\n", Text("ChallengeTime"), StringComparison.Ordinal);
                // The finished run did not beat the stored best of 1.50, so the text opens with
                // the plain time and repeats the old best with two decimals.
                Assert.EndsWith("\n\nBest Time\n1.50", Text("ChallengeTime"), StringComparison.Ordinal);
                break;
            case "challenge-end-timeout":
                Assert.Equal("Failed!", Text("ChallengeHeading"));
                Assert.Equal("Time's up", Text("ChallengeTime"));
                break;
        }
    }
}
