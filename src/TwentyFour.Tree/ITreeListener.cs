namespace TwentyFour.Tree;

/// <summary>
/// Receives the value at a watched path from a <see cref="TreeStore"/>: once at registration and after every
/// commit that changes it. Called synchronously inside the store's write lock, in commit order, so an
/// implementation must only hand the value on (queue it, post it) and never call back into the store.
/// </summary>
public interface ITreeListener
{
    /// <summary>The value at the watched path is now <paramref name="value"/>, as of commit <paramref name="sequence"/>.</summary>
    void OnValue(DataSnapshot value, long sequence);
}
