using TwentyFour.Engine;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online;

/// <summary>
/// Hands the answer of a database request to a handler on the main thread, between frames. The database
/// clients deliver their answers there themselves, so a handler runs within the delivery of its answer, in
/// the frame it arrives; an answer completed on another thread is queued for the main thread. A request that
/// was answered before the handler was attached is handed over at the next delivery, never inside the caller.
/// A request that threw is handed over as a failure, never as an exception.
/// </summary>
internal static class MainThreadAnswers
{
    /// <summary>Runs <paramref name="handler"/> on the main thread with the answer of <paramref name="request"/>.</summary>
    public static void Then<T>(this Task<TreeResult<T>> request, Action<TreeResult<T>> handler) =>
        When(request, handler, static t => t.IsCompletedSuccessfully
            ? t.Result
            : TreeResult<T>.Fail(TreeErrorCode.Internal, t.Exception?.GetBaseException().Message ?? "cancelled"));

    /// <summary>Runs <paramref name="handler"/> on the main thread with the completion of <paramref name="request"/>.</summary>
    public static void Then(this Task<TreeResult> request, Action<TreeResult> handler) =>
        When(request, handler, static t => t.IsCompletedSuccessfully
            ? t.Result
            : TreeResult.Fail(TreeErrorCode.Internal, t.Exception?.GetBaseException().Message ?? "cancelled"));

    /// <summary>Runs <paramref name="handler"/> on the main thread with the value of a task that never fails.</summary>
    public static void Then<T>(this Task<T> request, Action<T> handler, T onFault) =>
        When(request, handler, t => t.IsCompletedSuccessfully ? t.Result : onFault);

    private static void When<TTask, T>(TTask request, Action<T> handler, Func<TTask, T> answer) where TTask : Task
    {
        if (request.IsCompleted)
        {
            var ready = answer(request);
            MainThreadDispatcher.Post(() => handler(ready));
            return;
        }
        request.ContinueWith(t => MainThreadDispatcher.RunOrPost(() => handler(answer((TTask)t))),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
