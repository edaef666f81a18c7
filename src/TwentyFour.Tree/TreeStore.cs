using System.Buffers;

namespace TwentyFour.Tree;

/// <summary>
/// The in-memory tree shared by every client of one database (the embedded engine and the server both serve
/// from it). Writes are applied atomically under one lock, numbered by a commit sequence, handed to
/// <see cref="ITreeStorage"/> in commit order, and announced to the listeners whose value they change; reads
/// take the current immutable root without locking.
/// </summary>
/// <remarks>
/// The root is an immutable <see cref="TreeNode"/>: a write rebuilds only the nodes on its path and shares
/// every other subtree, so a snapshot costs one reference. Listeners sit in a tree of their paths, so a
/// commit visits only the listeners at its ancestors and below its written paths.
/// </remarks>
public sealed partial class TreeStore : IAsyncDisposable
{
    private static readonly Task<TreeResult> _successTask = Task.FromResult(TreeResult.Success);

    private readonly object _gate = new();
    private readonly ITreeStorage _storage;
    private TreeState _state;
    private long _sequence;
    private bool _disposed;
    private volatile string? _storageFault;

    /// <summary>A store that keeps nothing on disk (<see cref="MemoryTreeStorage"/>).</summary>
    public TreeStore()
        : this(new MemoryTreeStorage())
    {
    }

    /// <summary>A store that keeps nothing on disk, with the indexes and bounds of <paramref name="options"/>.</summary>
    public TreeStore(TreeStoreOptions options)
        : this(new MemoryTreeStorage(), options)
    {
    }

    /// <summary>A store over <paramref name="storage"/>, whose whole tree it loads now; the store owns the storage.</summary>
    public TreeStore(ITreeStorage storage)
        : this(storage, TreeStoreOptions.Default)
    {
    }

    /// <summary>
    /// A store over <paramref name="storage"/>, whose whole tree it loads now (building the indexes of
    /// <paramref name="options"/> over it); the store owns the storage.
    /// </summary>
    public TreeStore(ITreeStorage storage, TreeStoreOptions options)
    {
        _storage = storage;
        Options = options;
        var load = storage.Load();
        _state = TreeState.Of(load.Root, options);
        _sequence = load.Sequence;
        IsNew = load.Sequence == 0 && load.Root is null;
    }

    /// <summary>The indexes and bounds this store keeps.</summary>
    public TreeStoreOptions Options { get; }

    /// <summary>True when storage held nothing at start: the time to seed operator data.</summary>
    public bool IsNew { get; }

    /// <summary>The whole tree as of the last commit (null when empty).</summary>
    public TreeNode? Root => State.Root;

    /// <summary>The tree and its indexes as of the last commit.</summary>
    public TreeState State => Volatile.Read(ref _state);

    /// <summary>The sequence number of the last commit (0 before the first).</summary>
    public long Sequence => Volatile.Read(ref _sequence);

    /// <summary>Why storage lost a commit, once it has (null until then): from then on every write is refused until a restart.</summary>
    public string? StorageFault => _storageFault;

    /// <summary>Called with any exception a listener throws; the commit and the other listeners go on.</summary>
    public Action<Exception>? ListenerFaulted { get; set; }

    /// <summary>The value at <paramref name="path"/> now, or an <see cref="TreeErrorCode.InvalidPath"/> error.</summary>
    public TreeResult<DataSnapshot> Read(string path)
    {
        if (TreeWrite.PathError(path, out var keys) is { } error)
            return new TreeResult<DataSnapshot>(null, error);
        return TreeResult<DataSnapshot>.Success(new DataSnapshot(keys, Root?.Find(keys)));
    }

    /// <summary>
    /// Applies <paramref name="write"/> atomically. Before this method returns the tree holds the new value and
    /// every affected listener has been called; the task completes once the commit is durable (a failure if
    /// <paramref name="validator"/> refuses it, its condition fails, the store is closed or storage fails).
    /// </summary>
    public Task<TreeResult> ApplyAsync(TreeWrite write, TreeWriteValidator? validator = null)
    {
        Task durable;
        lock (_gate)
        {
            if (_disposed)
                return Task.FromResult(TreeResult.Fail(TreeErrorCode.Unavailable, "The database is closed."));
            // Once storage has lost a commit, the tree in memory is ahead of the disk: stop building on it.
            if (_storageFault is { } fault)
                return Task.FromResult(TreeResult.Fail(TreeErrorCode.Unavailable, "Storage failed (" + fault + "); no writes are taken until the database is restarted."));
            ThrowIfReentered();
            var state = _state;
            var before = state.Root;
            if (write.Kind == TreeWriteKind.SetIf)
            {
                var current = before?.Find(write.Targets[0].Keys);
                if (!TreeNode.ValueEquals(current, write.Expected))
                {
                    return Task.FromResult(new TreeResult(
                        new TreeError(TreeErrorCode.ConditionFailed, $"The value at \"{write.Path}\" is not the expected one."),
                        new DataSnapshot(write.Targets[0].Keys, current)));
                }
            }
            var changes = new List<Change>(write.Targets.Count);
            var after = before;
            // Indexed: a foreach over the list interface would allocate an enumerator per write.
            for (var t = 0; t < write.Targets.Count; t++)
            {
                var target = write.Targets[t];
                // A set's one target is the write's own path, already joined.
                var path = ReferenceEquals(target.Keys, write.Keys) ? write.Path : null;
                after = ApplyTarget(after, target, path, changes);
            }
            if (OversizedRecord(before, after, changes) is { } tooLarge)
                return Task.FromResult(new TreeResult(tooLarge));
            if (validator?.Invoke(write, state, after) is { } refused)
                return Task.FromResult(new TreeResult(refused));

            var sequence = _sequence + 1;
            var mutations = new TreeMutation[changes.Count];
            for (var i = 0; i < changes.Count; i++)
                mutations[i] = changes[i].Mutation;
            try
            {
                durable = _storage.Persist(new TreeCommit(sequence, mutations));
            }
            catch (Exception e)
            {
                return Task.FromResult(TreeResult.Fail(TreeErrorCode.Unavailable, "Storage refused the write: " + e.Message));
            }
            Volatile.Write(ref _sequence, sequence);
            Volatile.Write(ref _state, state.With(after, changes));
            Notify(changes, sequence);
        }
        return durable.IsCompletedSuccessfully ? _successTask : Acknowledge(durable);
    }

    /// <summary>Closes the store: later writes fail, listeners stop, and storage finishes every queued commit.</summary>
    public async ValueTask DisposeAsync()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            ClearListeners();
        }
        await _storage.DisposeAsync();
    }

    private async Task<TreeResult> Acknowledge(Task durable)
    {
        try
        {
            await durable.ConfigureAwait(false);
            return TreeResult.Success;
        }
        catch (Exception e)
        {
            _storageFault ??= e.Message;
            return TreeResult.Fail(TreeErrorCode.Unavailable, "The write could not be stored: " + e.Message);
        }
    }

    // Replaces the subtree at target.Keys (joined: path, when known) inside root, records the change, and
    // returns the new root.
    private static TreeNode? ApplyTarget(TreeNode? root, TreeWriteTarget target, string? path, List<Change> changes)
    {
        var keys = target.Keys;
        var n = keys.Length;
        var nodes = ArrayPool<TreeNode?>.Shared.Rent(n + 1);
        try
        {
            return ApplyTarget(root, target, path, changes, nodes);
        }
        finally
        {
            ArrayPool<TreeNode?>.Shared.Return(nodes, clearArray: true);
        }
    }

    // The nodes on the way down go into the caller's scratch array (at least keys + 1 long).
    private static TreeNode? ApplyTarget(TreeNode? root, TreeWriteTarget target, string? path, List<Change> changes, TreeNode?[] nodes)
    {
        var keys = target.Keys;
        var n = keys.Length;
        nodes.AsSpan(0, n + 1).Clear();
        nodes[0] = root;
        var leafAt = -1;
        for (var i = 0; i < n; i++)
        {
            if (nodes[i] is TreeLeaf)
            {
                leafAt = i;
                break;
            }
            nodes[i + 1] = nodes[i]?.Child(keys[i]);
        }
        var old = leafAt < 0 ? nodes[n] : null;
        if (target.Value is null && old is null)
            return root;
        if (ReferenceEquals(old, target.Value))
            return root;

        var node = target.Value;
        for (var i = n - 1; i >= 0; i--)
        {
            if (nodes[i] is TreeBranch parent)
                node = parent.With(keys[i], node);
            else
                node = node is null ? null : TreeBranch.Create(TreeBranch.EmptyChildren.Add(keys[i], node));
        }

        if (leafAt >= 0)
        {
            // A leaf stood on the way: it becomes a branch, and that whole subtree is what changed.
            var leafKeys = keys[..leafAt];
            changes.Add(new Change(leafKeys, nodes[leafAt], new TreeMutation(string.Join('/', leafKeys), node?.Find(leafKeys), false)));
        }
        else
        {
            changes.Add(new Change(keys, old, new TreeMutation(path ?? string.Join('/', keys), target.Value, old is TreeBranch)));
        }
        return node;
    }

    /// <summary>One subtree a commit replaced: its keys, the value it held, and the mutation handed to storage.</summary>
    internal readonly record struct Change(string[] Keys, TreeNode? Old, TreeMutation Mutation);
}
