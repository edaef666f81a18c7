using TwentyFour.Tree;

namespace TwentyFour.Bench.Boards;

/// <summary>Runs every answer where it arrives: the benchmark's clients have no main thread to hand them to.</summary>
public sealed class InlineDispatcher : IDispatcher
{
    public void Post(Action action) => action();
}
