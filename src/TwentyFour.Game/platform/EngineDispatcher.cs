using TwentyFour.Engine;
using TwentyFour.Tree;

namespace TwentyFour.Game.Platform;

/// <summary>Hands database answers and listener calls to the engine's main thread, which runs them between frames.</summary>
public sealed class EngineDispatcher : IDispatcher
{
    /// <summary>The one adapter; it keeps no state.</summary>
    public static readonly EngineDispatcher Instance = new();

    /// <inheritdoc/>
    public void Post(Action action) => MainThreadDispatcher.Post(action);
}
