namespace TwentyFour.Tree.Tests.Contract;

/// <summary>
/// Runs one tree database on a data folder for the contract tests: the embedded engine, or a server process
/// with network clients. Each test gets its own host and folder.
/// </summary>
public abstract class TreeDatabaseHost : IAsyncDisposable
{
    /// <summary>The top-level key under which the contract tests write (a server opens it to every signed-in user).</summary>
    public virtual string TestRoot => "contract";

    /// <summary>A new client of the database, not signed in, delivering through <paramref name="dispatcher"/>.</summary>
    public abstract Task<ITreeDatabase> ConnectAsync(IDispatcher dispatcher);

    /// <summary>Stops the database and starts it again on the same data folder; the test disposes its clients first.</summary>
    public abstract Task RestartAsync();

    public abstract ValueTask DisposeAsync();
}
