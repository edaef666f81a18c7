namespace TwentyFour.Engine;

/// <summary>A wait for the end of the current frame; see <see cref="Wait.EndOfFrame"/>.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame()
    {
    }
}
