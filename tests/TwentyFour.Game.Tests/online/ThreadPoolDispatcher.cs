using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>Runs answers and listener calls on the thread pool, as independent processes would.</summary>
internal sealed class ThreadPoolDispatcher : IDispatcher
{
    public static readonly ThreadPoolDispatcher Instance = new();

    public void Post(Action action) => ThreadPool.QueueUserWorkItem(_ => action());
}
