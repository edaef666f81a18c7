using System.Collections;

namespace TwentyFour.Game.Shell;

/// <summary>
/// A named screen a reviewer wants to see: <see cref="Drive"/> is a timed sequence that starts on the
/// booted main menu and brings the game into the state (opens a panel, plays a game to its win panel).
/// The desktop host renders it with <c>--screenshot FILE --scene NAME</c>.
/// </summary>
public sealed record ReviewState(string Name, string Description, Func<IEnumerator> Drive);

/// <summary>The registry of <see cref="ReviewState"/>s; each scene's owner registers the states of its scene.</summary>
public static class ReviewStates
{
    private static readonly Dictionary<string, ReviewState> _states = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>All registered states in registration order.</summary>
    public static IReadOnlyCollection<ReviewState> All => _states.Values;

    /// <summary>Adds or replaces <paramref name="state"/>.</summary>
    public static void Register(ReviewState state) => _states[state.Name] = state;

    /// <summary>Forgets every state; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void Clear() => _states.Clear();

    /// <summary>Finds the state called <paramref name="name"/>.</summary>
    public static bool TryGet(string name, out ReviewState state) => _states.TryGetValue(name, out state!);
}
