using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online;

/// <summary>
/// Counts the requests of the databases it tracks that are still waiting for their answer, so that a test loop
/// lets real time pass only while an answer can still come (a server's), instead of after every frame.
/// </summary>
internal sealed class RequestsInFlight
{
    private int _count;

    /// <summary>Requests sent and not yet answered.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary><paramref name="database"/>, with each of its requests counted until it is answered.</summary>
    public ITreeDatabase Track(ITreeDatabase database) => new Tracked(database, this);

    private Task<T> Counted<T>(Task<T> request)
    {
        if (request.IsCompleted)
            return request;
        Interlocked.Increment(ref _count);
        request.ContinueWith(_ => Interlocked.Decrement(ref _count), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return request;
    }

    private sealed class Tracked(ITreeDatabase inner, RequestsInFlight requests) : ITreeDatabase
    {
        public string? UserId => inner.UserId;

        public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials) => requests.Counted(inner.SignInAsync(credentials));

        public Task<TreeResult<DataSnapshot>> ReadAsync(string path) => requests.Counted(inner.ReadAsync(path));

        public Task<TreeResult> SetAsync(string path, JsonNode? value) => requests.Counted(inner.SetAsync(path, value));

        public Task<TreeResult> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> children) =>
            requests.Counted(inner.UpdateAsync(path, children));

        public Task<TreeResult> RemoveAsync(string path) => requests.Counted(inner.RemoveAsync(path));

        public Task<TreeResult> SetIfAsync(string path, JsonNode? expected, JsonNode? value) =>
            requests.Counted(inner.SetIfAsync(path, expected, value));

        public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query) =>
            requests.Counted(inner.QueryAsync(path, query));

        public Task<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
            requests.Counted(inner.CountAsync(path, orderByChild, startAt, endAt));

        public IDisposable Listen(string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null) =>
            inner.Listen(path, onValue, onCancelled);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
