using System.Text.Json.Nodes;
using TwentyFour.Tree;

namespace TwentyFour.Game.Tests.Online.Match;

/// <summary>A client that records every write with its answer, and can fail some reads on purpose.</summary>
internal sealed class ProbeDatabase(ITreeDatabase inner) : ITreeDatabase
{
    private Func<string, bool>? _failing;
    private int _failures;
    private Func<string, bool>? _held;
    private Task _release = Task.CompletedTask;

    /// <summary>Every write made through this client, with its answer, in the order answered.</summary>
    public List<(string Path, string? Value, TreeResult Result)> Writes { get; } = [];

    /// <summary>The writes the access rules refused.</summary>
    public IEnumerable<string> Refusals => Writes.Where(w => w.Result.Error?.Code == TreeErrorCode.PermissionDenied).Select(w => w.Path);

    /// <summary>The values written at <paramref name="path"/>, in order.</summary>
    public IEnumerable<string?> WrittenAt(string path) => Writes.Where(w => w.Path == path).Select(w => w.Value);

    /// <summary>Fails the next <paramref name="count"/> reads of paths matching <paramref name="match"/>.</summary>
    public void FailReads(Func<string, bool> match, int count)
    {
        _failing = match;
        _failures = count;
    }

    /// <summary>Holds the answers of reads of paths matching <paramref name="match"/> until <paramref name="release"/> completes.</summary>
    public void HoldReads(Func<string, bool> match, Task release)
    {
        _held = match;
        _release = release;
    }

    public string? UserId => inner.UserId;

    public Task<TreeResult<string>> SignInAsync(ICredentialStore credentials) => inner.SignInAsync(credentials);

    public List<string> Reads { get; } = [];

    public Task<TreeResult<DataSnapshot>> ReadAsync(string path)
    {
        Reads.Add(path);
        if (_failing is not null && _failures > 0 && _failing(path))
        {
            _failures--;
            return Task.FromResult(TreeResult<DataSnapshot>.Fail(TreeErrorCode.Disconnected, "dropped on purpose"));
        }
        if (_held is not null && _held(path))
            return HeldRead(path);
        return inner.ReadAsync(path);
    }

    private async Task<TreeResult<DataSnapshot>> HeldRead(string path)
    {
        await _release;
        return await inner.ReadAsync(path);
    }

    public Task<TreeResult> SetAsync(string path, JsonNode? value) => Record(path, value, inner.SetAsync(path, value?.DeepClone()));

    public Task<TreeResult> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> children) =>
        Record(path, new JsonObject(children.Select(c => KeyValuePair.Create(c.Key, c.Value?.DeepClone()))), inner.UpdateAsync(path, children));

    public Task<TreeResult> RemoveAsync(string path) => Record(path, null, inner.RemoveAsync(path));

    public Task<TreeResult> SetIfAsync(string path, JsonNode? expected, JsonNode? value) => Record(path, value, inner.SetIfAsync(path, expected, value?.DeepClone()));

    public Task<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query) => inner.QueryAsync(path, query);

    public Task<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt = null, JsonNode? endAt = null) =>
        inner.CountAsync(path, orderByChild, startAt, endAt);

    public IDisposable Listen(string path, Action<DataSnapshot> onValue, Action<TreeError>? onCancelled = null) =>
        inner.Listen(path, onValue, onCancelled);

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    // Recorded where the answer is delivered, as the protocols continue there too.
    private Task<TreeResult> Record(string path, JsonNode? value, Task<TreeResult> write)
    {
        var text = value?.ToJsonString();
        return write.ContinueWith(t =>
        {
            Writes.Add((TreePath.Normalize(path), text, t.Result));
            return t.Result;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
