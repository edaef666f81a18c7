using System.Runtime.CompilerServices;
using TwentyFour.Tree;

namespace TwentyFour.Game.Online.Match;

/// <summary>
/// How the protocols await: every continuation runs on the thread that completed the task, which for a
/// database answer is the main thread delivering it between frames. A plain await would instead hand the
/// continuation to a synchronisation context (a frame later) or, with ConfigureAwait(false) while a context is
/// installed, to the thread pool; either breaks "one answer at a time, on the main thread".
/// </summary>
internal static class MatchRequests
{
    /// <summary>Awaits a read; a request that threw arrives as a failure.</summary>
    public static InlineAnswer<TreeResult<DataSnapshot>> Answer(Task<TreeResult<DataSnapshot>> request) =>
        new(request, static reason => TreeResult<DataSnapshot>.Fail(TreeErrorCode.Internal, reason));

    /// <summary>Awaits a query or a count; a request that threw arrives as a failure.</summary>
    public static InlineAnswer<TreeResult<T>> Answer<T>(Task<TreeResult<T>> request) =>
        new(request, static reason => TreeResult<T>.Fail(TreeErrorCode.Internal, reason));

    /// <summary>Awaits a write; a request that threw arrives as a failure.</summary>
    public static InlineAnswer<TreeResult> Answer(Task<TreeResult> request) =>
        new(request, static reason => TreeResult.Fail(TreeErrorCode.Internal, reason));

    /// <summary>Awaits one of the protocol's own steps, continuing where it completed; its fault is thrown on.</summary>
    public static InlineAnswer<bool> Inline(this Task step) =>
        new(step.ContinueWith(static t =>
        {
            t.GetAwaiter().GetResult();
            return true;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default), null);

    /// <summary>Awaits one of the protocol's own steps that gives a value; its fault is thrown on.</summary>
    public static InlineAnswer<T> Inline<T>(this Task<T> step) => new(step, null);

    /// <summary>True when <paramref name="result"/> was refused by the access rules.</summary>
    public static bool Refused(TreeResult result) => result.Error?.Code == TreeErrorCode.PermissionDenied;
}

/// <summary>
/// An awaitable answer whose continuation runs synchronously where the task completes; a fault becomes
/// <c>onFault</c>'s value, or is thrown on without one.
/// </summary>
internal readonly struct InlineAnswer<T>(Task<T> task, Func<string, T>? onFault) : ICriticalNotifyCompletion
{
    public InlineAnswer<T> GetAwaiter() => this;

    public bool IsCompleted => task.IsCompleted;

    public T GetResult() => task.IsCompletedSuccessfully || onFault is null
        ? task.GetAwaiter().GetResult()
        : onFault(task.Exception?.GetBaseException().Message ?? "cancelled");

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation) =>
        task.ContinueWith(static (_, state) => ((Action)state!)(), continuation, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
