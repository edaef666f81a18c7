using TwentyFour.Engine;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// Hands the answer of a database request to a handler on the main thread, between frames, whatever thread
/// completed the request. A request that threw is handed over as a failure, never as an exception.
/// </summary>
internal static class MainThreadAnswers
{
    /// <summary>Runs <paramref name="handler"/> on the main thread with the answer of <paramref name="request"/>.</summary>
    public static void Then<T>(this Task<TreeResult<T>> request, Action<TreeResult<T>> handler) =>
        request.ContinueWith(t => Deliver(handler, t.IsCompletedSuccessfully
                ? t.Result
                : TreeResult<T>.Fail(TreeErrorCode.Internal, t.Exception?.GetBaseException().Message ?? "cancelled")),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Runs <paramref name="handler"/> on the main thread with the completion of <paramref name="request"/>.</summary>
    public static void Then(this Task<TreeResult> request, Action<TreeResult> handler) =>
        request.ContinueWith(t => Deliver(handler, t.IsCompletedSuccessfully
                ? t.Result
                : TreeResult.Fail(TreeErrorCode.Internal, t.Exception?.GetBaseException().Message ?? "cancelled")),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>Runs <paramref name="handler"/> on the main thread with the value of a task that never fails.</summary>
    public static void Then<T>(this Task<T> request, Action<T> handler, T onFault) =>
        request.ContinueWith(t => Deliver(handler, t.IsCompletedSuccessfully ? t.Result : onFault),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    private static void Deliver<T>(Action<T> handler, T answer) => MainThreadDispatcher.Post(() => handler(answer));
}
