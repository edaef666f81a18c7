/*
 * Post only queues a callback, whereas Send from another thread also blocks until the frame loop
 * drains the queue and the callback has run.
 */
namespace TwentyFour.Engine;

/// <summary>Sends awaited continuations back to the main thread through <see cref="MainThreadDispatcher"/>.</summary>
internal sealed class DispatcherSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThreadDispatcher.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        // Queuing and then waiting here would deadlock, because the main thread would block on
        // work it has to drain itself.
        if (MainThreadDispatcher.IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        MainThreadDispatcher.Post(() =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                // Kept for the blocked caller, which rethrows it wrapped, so it bypasses the
                // loop's exception handler.
                failure = e;
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A call sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
