/*
 * Tracks one listener's life through a flag that goes from 0 to 1 once, by either Cancel or
 * Dispose; the one that comes first decides whether onCancelled runs or the owner is told to stop
 * listening.
 */
namespace TwentyFour.Tree;

public sealed partial class NetworkTreeDatabase
{
    /// <summary>A registered listener; its subscription id is chosen by the client and kept across reconnects.</summary>
    private sealed class ListenerEntry(NetworkTreeDatabase owner, long sub, string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled) : IDisposable
    {
        private int _stopped;

        public long Sub { get; } = sub;

        public string Path { get; } = path;

        public bool Active => Volatile.Read(ref _stopped) == 0;

        public void Deliver(DataSnapshot value)
        {
            // Checked on delivery, so a value still queued when the listener stops is dropped.
            if (Active)
                onValue(value);
        }

        public void Cancel(TreeError error)
        {
            if (Interlocked.Exchange(ref _stopped, 1) == 0)
                onCancelled?.Invoke(error);
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _stopped, 1) == 0)
                owner.StopListening(this);
        }
    }
}
