using TwentyFour.Engine;
using TwentyFour.Game.Shell;

namespace TwentyFour.Game.Tests.Shell;

public class HowToPlayTests
{
    private static BootedShell OpenHowToPlay()
    {
        var shell = new BootedShell();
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

        shell.Host.Advance(0.15f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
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

        var changes = new List<string>();
        SceneManager.SceneChanged += Record;
        try
        {
            shell.Tap("LeaderboardButton");
            shell.Host.Advance(12f);
        }
        finally
        {
            SceneManager.SceneChanged -= Record;
        }
        Assert.Equal([SceneNames.Leaderboard], changes);

        void Record(string from, string to) => changes.Add(to);
    }
}
