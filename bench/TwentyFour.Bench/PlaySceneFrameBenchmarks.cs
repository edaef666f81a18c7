using BenchmarkDotNet.Attributes;
using TwentyFour.Engine;
using TwentyFour.Game.Core;
using TwentyFour.Game.Platform;
using TwentyFour.Game.Scenes;

namespace TwentyFour.Bench;

/// <summary>
/// One frame of the single-player play scene on the headless host: input, one fixed step of the card
/// controller and the per-frame routines of the input handler, score script and shortcuts. At 50 frames per
/// second every frame runs exactly one fixed step.
/// </summary>
[MemoryDiagnoser]
public class PlaySceneFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 2)]
    public int Mode { get; set; }

    [GlobalSetup]
    public void OpenScene()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { FramesPerSecond = 50 });
        PreferenceStore.Current = new MemoryPreferenceStore();
        GameManager.InitializeVariable();
        GameManager.gamemode = Mode;
        GameManager.DB24Array = QuestionBank.SplitLines(QuestionBank.ShippedText);
        PlayScene.Register();
        _host.LoadScene(PlayScene.Name);
        _host.Step(5);
        if (SceneObject.CountActiveWithTag(PlayScene.CardTag) != 4 || GameCtrl.instance is null)
        {
            throw new InvalidOperationException("the play scene did not deal four cards");
        }
    }

    [GlobalCleanup]
    public void Close() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Step();
        return Time.frameCount;
    }
}
