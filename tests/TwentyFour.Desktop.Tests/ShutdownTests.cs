using Raylib_cs;
using TwentyFour.Desktop.Hosting;
using TwentyFour.Desktop.Options;
using TwentyFour.Engine;
using TwentyFour.Game.App;

namespace TwentyFour.Desktop.Tests;

[Collection(EngineCollection.Name)]
public sealed class ShutdownTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("twentyfour-shutdown-test-");

    [WindowFact]
    public void ClosingTheWindowWhileTheBackendCannotAnswerClosesItAtOnceAndGivesUpSoon()
    {
        var boot = new QuittingBoot();
        var exit = -1;
        // The run gets a thread of its own, so that a run that never ends fails the test instead of hanging it.
        var run = new Thread(() => exit = DesktopApp.Run(new HostOptions { DataDir = _dir.FullName }, boot));
        run.Start();

        Assert.True(run.Join(TimeSpan.FromMinutes(1)), "the program did not end while its backend could not answer");
        Assert.Equal(0, exit);
        Assert.True(boot.Backend.ReleaseAsked, "the backend was never released");
        Assert.False(boot.Backend.WindowOpenWhenReleased, "the window stayed open while the backend's last answers were awaited");
        Assert.True(boot.Backend.AnswersAfterClose > 0, "no answer was delivered once the window had closed");
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        _dir.Delete(recursive: true);
    }

    /// <summary>Boots the game with a backend whose release never completes, and quits after a few frames.</summary>
    private sealed class QuittingBoot : IGameBoot
    {
        public StuckBackend Backend { get; } = new();

        public TwentyFourApp Boot(HostServices services) => TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = services.DataDir,
            Device = services.Device,
            Audio = services.Audio,
            Clock = services.Clock,
            Random = services.Random,
            BootSteps =
            [
                app => app.OnRelease(Backend.ReleaseAsync),
                _ => TwentyFourApp.CreatePersistent("Quitter").AddComponent<Quitter>(q => q.Quit = services.Quit),
            ],
        });
    }

    /// <summary>A backend whose server is gone: the last writes are never answered, but answers keep being queued.</summary>
    private sealed class StuckBackend
    {
        public bool ReleaseAsked { get; private set; }

        public bool WindowOpenWhenReleased { get; private set; }

        public int AnswersAfterClose { get; private set; }

        public Task ReleaseAsync()
        {
            ReleaseAsked = true;
            WindowOpenWhenReleased = Raylib.IsWindowReady();
            MainThreadDispatcher.Post(Answer);
            return new TaskCompletionSource().Task;
        }

        // An answer delivered on the main thread, as the databases' are; it queues the next one.
        private void Answer()
        {
            if (!Raylib.IsWindowReady())
            {
                AnswersAfterClose++;
            }

            MainThreadDispatcher.Post(Answer);
        }
    }
}
