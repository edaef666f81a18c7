/*
 * Drives the how-to-play screen on the headless host, where time moves only as the test steps or
 * advances it. One group of tests follows the timed return to the menu, its countdown label and
 * its cancellation when the player leaves early. The last test measures the rule boxes, using the
 * contrast helpers at the bottom.
 */
using TwentyFour.Engine;
using TwentyFour.Game.Core;

namespace TwentyFour.Game.Tests.Shell;

public class HowToPlayTests
{
    /// <summary>
    /// The caller owns the returned shell and has to dispose it.
    /// </summary>
    private static BootedShell OpenHowToPlay()
    {
        var shell = new BootedShell();
        // Host.Tap is used because BootedShell.Tap steps two more frames, which would already run
        // on the timer under test.
        shell.Host.Tap("HowToPlayButton");
        // The press and the release frame; the scene loads at the end of the release frame.
        Assert.Equal(SceneNames.HowToPlay, SceneManager.ActiveSceneName);
        return shell;
    }

    [Fact]
    public void Left_alone_it_stays_for_just_under_14_seconds_then_returns_to_the_menu()
    {
        using var shell = OpenHowToPlay();
        shell.Host.Advance(13.9f);
        Assert.Equal(SceneNames.HowToPlay, SceneManager.ActiveSceneName);

        // This brings the total to about 14.05 s, just past the limit, while 13.9 s was still
        // inside it.
        shell.Host.Advance(0.15f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void It_lists_the_keys_and_its_back_control_counts_down_to_the_return()
    {
        using var shell = OpenHowToPlay();
        shell.Host.Step();
        Assert.Equal("Back to Menu (14 s)", shell.Host.Label("BackButton"));
        foreach (var key in (string[])["1\u20134", "Z or Backspace", "R restart", "Enter", "Esc", "F11"])
            Assert.Contains(key, shell.Host.Label("KeysList"), StringComparison.Ordinal);

        shell.Host.Advance(5f);
        // The label rounds the remaining time up: slightly under 9 s shows 9, and the last tenth
        // of a second still shows 1, not 0.
        Assert.Equal("Back to Menu (9 s)", shell.Host.Label("BackButton"));
        shell.Host.Advance(8.9f);
        Assert.Equal("Back to Menu (1 s)", shell.Host.Label("BackButton"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_control_or_escape_returns_at_once_and_the_timer_of_the_left_scene_does_not_fire_later(bool escape)
    {
        using var shell = OpenHowToPlay();
        shell.Host.Advance(5f);
        if (escape)
            shell.Host.PressKey(Key.Escape);
        else
            shell.Tap("BackButton");
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);

        // Recording starts only once the menu is back, so the list holds later scene changes
        // alone.
        var changes = new List<string>();
        SceneManager.SceneChanged += Record;
        try
        {
            shell.Tap("LeaderboardButton");
            // With the 5 s already spent, 12 s more passes the 14 s mark, so a surviving timer
            // would add a second change to the list.
            shell.Host.Advance(12f);
        }
        finally
        {
            SceneManager.SceneChanged -= Record;
        }
        Assert.Equal([SceneNames.Leaderboard], changes);

        void Record(string from, string to) => changes.Add(to);
    }

    [Fact]
    public void Each_rule_box_keeps_its_accent_stripe_clear_of_its_rounded_corners_and_its_heading_readable()
    {
        using var shell = OpenHowToPlay();
        for (var i = 1; i <= 5; i++)
        {
            var box = SceneObject.Find("Rule" + i)!;
            var boxImage = box.GetComponent<Image>()!;
            var radius = boxImage.CornerRadius;
            var outer = box.WorldRect;
            var stripe = SceneObject.Find("Rule" + i + "Stripe")!.WorldRect;
            Assert.True(stripe.Min.X >= outer.Min.X && stripe.Max.X <= outer.Max.X, $"stripe {i} pokes out sideways");
            // Only top and bottom are inset by the corner radius; sideways the stripe may touch
            // the box's edge.
            Assert.True(stripe.Min.Y >= outer.Min.Y + radius && stripe.Max.Y <= outer.Max.Y - radius,
                $"stripe {i} reaches into the rounded corners");

            var heading = SceneObject.Find("Rule" + i + "Heading")!.GetComponent<Label>()!;
            var contrast = Contrast(heading.Color, boxImage.Color);
            // Bold 26 px headings count as large text, for which 3:1 is the usual floor.
            Assert.True(contrast >= 3.0, $"heading {i} '{heading.Text}' has a contrast of {contrast:F2}");
        }
    }

    /// <summary>
    /// Gives the contrast ratio from 1 for equal colours to 21 for black and white (1.05 / 0.05).
    /// The lighter colour goes on top, so the order of the arguments does not matter.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    /// <summary>
    /// Turns an sRGB channel into linear light. Channels 0 to 10 take the straight part (10 / 255
    /// is about 0.0392), and the rest follow the power curve.
    /// </summary>
    private static double Linear(byte channel)
    {
        var v = channel / 255.0;
        return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
