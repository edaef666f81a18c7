using System.Collections;
using TwentyFour.Engine;

namespace TwentyFour.Game.Shell;

/// <summary>The scripted taps the review states' drives play with.</summary>
public static class ReviewTaps
{
    /// <summary>Taps the object called <paramref name="name"/>, then lets two more frames pass so that a fixed step has handled it.</summary>
    public static IEnumerator Tap(string name)
    {
        SimulatedInput.Tap(name);
        yield return Wait.Until(() => SimulatedInput.IsIdle);
        yield return null;
        yield return null;
    }

    /// <summary>Taps each named object in turn.</summary>
    public static IEnumerator Taps(IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            yield return Tap(name);
        }
    }
}
