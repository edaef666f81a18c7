using BenchmarkDotNet.Attributes;
using TwentyFour.Engine;
using TwentyFour.Game.App;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.SinglePlayer;

namespace TwentyFour.Bench.Game;

/// <summary>
/// One frame of the play scene in Basic 24 free play, booted through <see cref="TwentyFourApp"/> on a headless
/// host with a seeded random source. At 50 frames per second every frame runs exactly one fixed step, so one
/// operation is one update plus one fixed step.
/// </summary>
[MemoryDiagnoser]
public class PlaySceneFrameBenchmarks
{
    private string _dataDir = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "frame-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _host = new HeadlessHost(new HeadlessHostOptions { FramesPerSecond = 50, Seed = 24 });
        TwentyFourApp.Boot(new TwentyFourAppOptions
        {
            DataDir = _dataDir,
            Preferences = new MemoryPreferenceStore(),
            Random = new SeededRandom(24),
        });
        _host.Step(2);
        _host.Tap("Basic24Button");
        _host.Step(10);
        if (SceneManager.ActiveSceneName != SceneNames.Play || GameCtrl.instance is not { } game)
            throw new InvalidOperationException($"the play scene did not open (active: {SceneManager.ActiveSceneName})");
        if (game.targetNumber != 24 || game.number.Skip(1).Take(4).Any(n => n is < 1 or > 13))
            throw new InvalidOperationException("the play scene dealt no Basic 24 question");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
