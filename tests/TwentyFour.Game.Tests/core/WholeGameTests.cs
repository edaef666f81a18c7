/*
 * Plays whole rounds of the card game through the menu and the play scene, using taps on named
 * objects. OpenFreePlay boots the shell, plants a known line in the question bank and asks for
 * that question, so each round starts from chosen numbers. The tests then tap card, operator,
 * card, and read labels and panels after every pick. The game and stage controllers are reached
 * through static instances, so the shell must be booted before they are read and disposed at the
 * end.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.SinglePlayer;
using TwentyFour.Game.Tests.Shell;

namespace TwentyFour.Game.Tests.Core;

/// <summary>The card engine inside the real play scene, driven by named taps on the headless host.</summary>
public class WholeGameTests
{
    private static (BootedShell Shell, GameCtrl Game) OpenFreePlay(string line)
    {
        var shell = new BootedShell();
        shell.Tap("Basic24Button");
        Assert.Equal("24Main", SceneManager.ActiveSceneName);
        var game = GameCtrl.instance!;
        GameManager.DB24Array![1] = line;
        game.QuestionRequest(1);
        return (shell, game);
    }

    /// <summary>
    /// Looks a card up by its label, since its position is not assumed. Hidden cards are skipped
    /// because a used card may keep its text. The card array starts at 0 and the label array at 1,
    /// hence k - 1.
    /// </summary>
    private static int CardShowing(GameCtrl game, string label) =>
        Enumerable.Range(1, 4).First(k => game.card[k - 1]!.ActiveSelf && game.tmCard[k]!.Text == label);

    private static void Tap(BootedShell shell, string name)
    {
        shell.Host.Tap(name);
        shell.Host.Step(2);
    }

    [Fact]
    public void Solving_3_3_8_8_through_taps_shows_the_fractions_and_opens_the_win_panel()
    {
        var (shell, game) = OpenFreePlay("1:24:0:3:8:3:8:(8/(3-(8/3)))");
        using (shell)
        {
            var eight = CardShowing(game, "8");
            var three = CardShowing(game, "3");
            Tap(shell, $"Card-{eight}");
            Tap(shell, "O4");
            Assert.Equal(0.8f, shell.Host.Find("O4")!.Scale.X);
            Tap(shell, $"Card-{three}");
            // The result lands on the second card tapped, so this position now stands for 8/3.
            Assert.Equal("8/3", game.tmCard[three]!.Text);
            Assert.Equal(1f, shell.Host.Find("O4")!.Scale.X);

            var otherThree = CardShowing(game, "3");
            Tap(shell, $"Card-{otherThree}");
            Tap(shell, "O2");
            Tap(shell, $"Card-{three}");
            // 3 - 8/3 = 1/3, kept as a fraction; the last pick is then 8 / (1/3) = 24.
            Assert.Equal("1/3", game.tmCard[three]!.Text);

            Tap(shell, $"Card-{CardShowing(game, "8")}");
            Tap(shell, "O4");
            Tap(shell, $"Card-{three}");

            Assert.True(GameCtrl.winStage);
            Assert.True(GameStageController.instance!.winPanel!.ActiveSelf);
            Assert.Equal(0, SceneObject.CountActiveWithTag(GameCtrl.NumberCardTag));
            Assert.Equal(50, GamePreference.GetTotalScore(0));
        }
    }

    [Fact]
    public void A_missed_game_shows_the_miss_panel_and_deals_the_same_cards_again()
    {
        var (shell, game) = OpenFreePlay("1:24:0:1:1:1:1:((1+1)+(1+1))");
        using (shell)
        {
            // 1 + 1 + 1 + 1, each result card going on as the first card of the next pick.
            Tap(shell, "Card-1");
            for (var k = 2; k <= 4; k++)
            {
                Tap(shell, "O1");
                Tap(shell, $"Card-{k}");
            }

            // The sums 2, 3 and 4 land on cards 2, 3 and 4 in turn, so the last card ends on 4 and
            // misses the target of 24.
            Assert.Equal("4", game.tmCard[4]!.Text);
            Assert.True(GameStageController.instance!.lossPanel!.ActiveSelf);
            shell.Host.Advance(1.3f);
            Assert.False(GameStageController.instance!.lossPanel!.ActiveSelf);
            Assert.Equal(["1", "1", "1", "1"], game.tmCard.Skip(1).Select(l => l!.Text));
            Assert.Equal(4, SceneObject.CountActiveWithTag(GameCtrl.NumberCardTag));
        }
    }
}
