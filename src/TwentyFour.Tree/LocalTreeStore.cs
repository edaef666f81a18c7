using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>A server node's own <see cref="TreeStore"/> as an <see cref="ITreeStore"/>: every answer is at hand, no request waits for another.</summary>
public sealed class LocalTreeStore(TreeStore store) : ITreeStore
{
    /// <summary>The store served.</summary>
    public TreeStore Store { get; } = store;

    /// <inheritdoc />
    public long Sequence => Store.Sequence;

    /// <inheritdoc />
    public string? Fault => Store.StorageFault is { } fault
        ? "Storage failed (" + fault + "); every write is refused until the server is restarted."
        : null;

    /// <inheritdoc />
    public ValueTask<TreeResult<DataSnapshot>> ReadAsync(string path) => new(Store.Read(path));

    /// <inheritdoc />
    public Task<TreeResult> ApplyAsync(TreeWrite write, TreeWriteValidator? validator = null) => Store.ApplyAsync(write, validator);

    /// <inheritdoc />
    public ValueTask<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query) => new(Store.Query(path, query));

    /// <inheritdoc />
    public ValueTask<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt, JsonNode? endAt) =>
        new(Store.Count(path, orderByChild, startAt, endAt));

    /// <inheritdoc />
    public TreeResult<IDisposable> Listen(string path, ITreeListener listener) => Store.Listen(path, listener);

    /// <inheritdoc />
    public TreeError? ListenError(string path) => TreePath.IsValid(path) ? null : TreeWrite.Remove(path).Error;

    /// <inheritdoc />
    public ValueTask DisposeAsync() => Store.DisposeAsync();
}
