using TwentyFour.Engine;

namespace TwentyFour.Desktop.Tests;

/// <summary>Quits the run after <see cref="Frames"/> frames, as a player closing the window would.</summary>
internal sealed class Quitter : Behaviour
{
    private int _frames;

    public Action? Quit { get; set; }

    public int Frames { get; set; } = 5;

    public override void Update()
    {
        if (++_frames == Frames)
        {
            Quit?.Invoke();
        }
    }
}
