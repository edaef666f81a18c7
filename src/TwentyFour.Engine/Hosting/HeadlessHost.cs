using System.Numerics;

namespace TwentyFour.Engine;

/// <summary>
/// Runs the engine loop without a window on a virtual clock, for tests: fixed-length frames, scripted
/// taps by object name or position, keys and typing. Creating a host resets the engine's process-wide
/// state and installs a seeded random source, a fake clock that moves with the frames, and a recording
/// audio output.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputState _nextInput = new();

    /// <summary>A host at 60 frames per second with the default seed.</summary>
    public HeadlessHost()
        : this(new HeadlessHostOptions())
    {
    }

    /// <summary>A host with the given settings.</summary>
    public HeadlessHost(HeadlessHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThan(options.FramesPerSecond, 1);
        EngineLoop.ResetAll();
        FrameDuration = 1.0 / options.FramesPerSecond;
        Random = new SeededRandom(options.Seed);
        GameRandom.Source = Random;
        Clock = new FakeClock(options.StartTime ?? StartDateFor(options.Seed));
        GameClock.Source = Clock;
        AudioOutput = new RecordingAudioOutput();
        Audio.Output = AudioOutput;
    }

    /// <summary>Length of one frame in seconds.</summary>
    public double FrameDuration { get; }

    /// <summary>The fake local clock; it moves forward with every frame.</summary>
    public FakeClock Clock { get; }

    /// <summary>The seeded random source installed as <see cref="GameRandom.Source"/>.</summary>
    public SeededRandom Random { get; }

    /// <summary>The clips played, installed as <see cref="Audio.Output"/>.</summary>
    public RecordingAudioOutput AudioOutput { get; }

    /// <summary>Input fed to the next frame only (touches, mouse, keys); cleared after it.</summary>
    public InputState NextInput => _nextInput;

    /// <summary>Loads scene <paramref name="name"/> at once.</summary>
    public void LoadScene(string name) => SceneManager.LoadSceneNow(name);

    /// <summary>
    /// Runs <paramref name="action"/> now, between frames, as main-thread code: awaits inside it come back
    /// as dispatcher items in later frames, as they would from a frame routine.
    /// </summary>
    public void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var previous = SynchronizationContext.Current;
        MainThreadDispatcher.Install();
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            EngineLoop.RunFrame(FrameDuration, _nextInput);
            _nextInput.Clear();
            Clock.Advance(TimeSpan.FromSeconds(FrameDuration));
        }
    }

    /// <summary>Runs as many frames as make up <paramref name="seconds"/> (rounded up to whole frames).</summary>
    public void Advance(float seconds) => Step(FramesFor(seconds));

    /// <summary>
    /// Taps the centre of the active object named <paramref name="objectName"/>: a press frame, then a
    /// release frame. Throws when no such object is active.
    /// </summary>
    public void Tap(string objectName)
    {
        if (SceneObject.Find(objectName) is null)
        {
            throw new InvalidOperationException($"No active object named '{objectName}' to tap.");
        }
        SimulatedInput.Tap(objectName);
        PlayScripted();
    }

    /// <summary>Taps the world position <paramref name="world"/>: a press frame, then a release frame.</summary>
    public void TapAt(Vector2 world)
    {
        SimulatedInput.TapAt(world);
        PlayScripted();
    }

    /// <summary>
    /// Presses <paramref name="key"/> for one frame (with <paramref name="held"/>, such as Shift, held down with
    /// it) and releases it in the next.
    /// </summary>
    public void PressKey(Key key, params Key[] held)
    {
        SimulatedInput.PressKey(key, held);
        PlayScripted();
    }

    /// <summary>Holds <paramref name="modifier"/>, presses <paramref name="key"/> with it, then releases both.</summary>
    public void PressChord(Key modifier, Key key)
    {
        SimulatedInput.PressChord(modifier, key);
        PlayScripted();
    }

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public void Type(string text)
    {
        SimulatedInput.Type(text);
        PlayScripted();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before each frame) or
    /// <paramref name="maxSeconds"/> of game time have passed; returns whether it holds.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = FramesFor(maxSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    /// <summary>The active object named <paramref name="objectName"/>, or null.</summary>
    public SceneObject? Find(string objectName) => SceneObject.Find(objectName);

    /// <summary>The text of the label on the active object named <paramref name="objectName"/> (or on its first labelled child).</summary>
    public string Label(string objectName)
    {
        var target = SceneObject.Find(objectName) ?? throw new InvalidOperationException($"No active object named '{objectName}'.");
        var label = target.GetComponent<Label>() ?? target.GetComponentInChildren<Label>()
            ?? throw new InvalidOperationException($"'{objectName}' has no label.");
        return label.Text;
    }

    /// <summary>Resets the engine's process-wide state (unless a frame is running).</summary>
    public void Dispose()
    {
        if (EngineLoop.Phase == FramePhase.Idle)
        {
            EngineLoop.ResetAll();
        }
    }

    private int FramesFor(float seconds) =>
        // Float seconds such as 1.2f sit a hair above the exact value; do not count that as an extra frame.
        Math.Max(0, (int)Math.Ceiling((seconds / FrameDuration) - 1e-3));

    private void PlayScripted()
    {
        while (!SimulatedInput.IsIdle)
        {
            Step();
        }
    }

    private static DateTime StartDateFor(int seed)
    {
        var r = new SeededRandom(seed);
        var start = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);
        return start.AddDays(r.Range(0, 3 * 365)).AddSeconds(r.Range(0, 86400));
    }
}
