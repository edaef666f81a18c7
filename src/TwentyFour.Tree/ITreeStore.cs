using System.Text.Json.Nodes;

namespace TwentyFour.Tree;

/// <summary>
/// What a server serves its connections from: one node's <see cref="TreeStore"/> (<see cref="LocalTreeStore"/>),
/// or records shared by several nodes through another store. Requests of one caller are applied in the order they
/// are made: a read made after a write, even before that write is answered, sees it.
/// </summary>
public interface ITreeStore : IAsyncDisposable
{
    /// <summary>The commits made so far (through this node, where several share the tree).</summary>
    long Sequence { get; }

    /// <summary>
    /// Why the store takes no writes now, as a sentence for the operator (storage failed, or the shared store is
    /// out of reach); null while it takes them.
    /// </summary>
    string? Fault { get; }

    /// <summary>The value at <paramref name="path"/>, or an <see cref="TreeErrorCode.InvalidPath"/> error.</summary>
    ValueTask<TreeResult<DataSnapshot>> ReadAsync(string path);

    /// <summary>
    /// Applies <paramref name="write"/> atomically, checked by <paramref name="validator"/> against the tree it
    /// changes; the task completes once the commit is durable, or with the refusal or failure.
    /// </summary>
    Task<TreeResult> ApplyAsync(TreeWrite write, TreeWriteValidator? validator = null);

    /// <summary>The children of <paramref name="path"/> ordered as <see cref="TreeStore.Query(string, TreeQuery)"/> orders them.</summary>
    ValueTask<TreeResult<IReadOnlyList<DataSnapshot>>> QueryAsync(string path, TreeQuery query);

    /// <summary>The number of children of <paramref name="path"/> within the bounds, as <see cref="TreeStore.Count"/> counts them.</summary>
    ValueTask<TreeResult<int>> CountAsync(string path, string orderByChild, JsonNode? startAt, JsonNode? endAt);

    /// <summary>
    /// Registers <paramref name="listener"/> on <paramref name="path"/>: it is called with the current value, then
    /// after every commit that changes it, in commit order. Dispose the handle to stop.
    /// </summary>
    TreeResult<IDisposable> Listen(string path, ITreeListener listener);

    /// <summary>Why <see cref="Listen"/> would refuse <paramref name="path"/>, or null: lets a caller answer before the first value arrives.</summary>
    TreeError? ListenError(string path);
}
