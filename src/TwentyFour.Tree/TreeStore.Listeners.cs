namespace TwentyFour.Tree;

public sealed partial class TreeStore
{
    private ListenerNode _listeners = new(null, "", []);
    private bool _notifying;

    /// <summary>The number of registered listeners.</summary>
    public int ListenerCount { get; private set; }

    /// <summary>
    /// Registers <paramref name="listener"/> on <paramref name="path"/> and calls it at once, inside the write
    /// lock, with the current value; afterwards it is called after every commit that changes that value, in
    /// commit order. Dispose the returned handle to stop.
    /// </summary>
    public TreeResult<IDisposable> Listen(string path, ITreeListener listener)
    {
        if (TreeWrite.PathError(path, out var keys) is { } error)
            return new TreeResult<IDisposable>(null, error);
        lock (_gate)
        {
            if (_disposed)
                return TreeResult<IDisposable>.Fail(TreeErrorCode.Unavailable, "The database is closed.");
            ThrowIfReentered();
            var node = _listeners;
            for (var i = 0; i < keys.Length; i++)
                node = node.GetOrAddChild(keys[i], keys[..(i + 1)]);
            var registration = new Registration(this, node, listener);
            node.Add(registration);
            ListenerCount++;
            Call(registration, new DataSnapshot(keys, _state.Root?.Find(keys)), _sequence);
            return TreeResult<IDisposable>.Success(registration);
        }
    }

    /// <summary>Registers a delegate listener; see <see cref="Listen(string, ITreeListener)"/>.</summary>
    public TreeResult<IDisposable> Listen(string path, Action<DataSnapshot, long> onValue) =>
        Listen(path, new DelegateListener(onValue));

    private void Unregister(Registration registration)
    {
        lock (_gate)
        {
            if (_disposed || !registration.Node.Remove(registration))
                return;
            ListenerCount--;
            // While listeners are being called the listener tree is being walked; empty nodes stay until later.
            if (_notifying)
                return;
            var node = registration.Node;
            while (node.Parent is { } parent && node.IsEmpty)
            {
                parent.RemoveChild(node.Key);
                node = parent;
            }
        }
    }

    private void ThrowIfReentered()
    {
        if (_notifying)
            throw new InvalidOperationException("A tree listener must not write to or listen on the store it is called from; queue the work instead.");
    }

    private void ClearListeners()
    {
        _listeners = new ListenerNode(null, "", []);
        ListenerCount = 0;
    }

    // Calls the listeners whose value the commit changed: those on an ancestor of a changed path, and those
    // at or below it whose own subtree differs. Each listener is called at most once per commit.
    private void Notify(List<Change> changes, long sequence)
    {
        if (ListenerCount == 0)
            return;
        _notifying = true;
        try
        {
            NotifyChanges(changes, sequence);
        }
        finally
        {
            _notifying = false;
        }
    }

    private void NotifyChanges(List<Change> changes, long sequence)
    {
        var after = _state.Root;
        foreach (var change in changes)
        {
            if (TreeNode.ValueEquals(change.Old, change.Mutation.Value))
                continue;
            ListenerNode? node = _listeners;
            var value = after;
            foreach (var key in change.Keys)
            {
                if (node.HasListeners && node.Stamp != sequence)
                    Fire(node, value, sequence);
                node = node.Child(key);
                if (node is null)
                    break;
                value = value?.Child(key);
            }
            if (node is not null)
                FireSubtree(node, change.Old, value, sequence);
        }
    }

    private void FireSubtree(ListenerNode node, TreeNode? before, TreeNode? after, long sequence)
    {
        if (TreeNode.ValueEquals(before, after))
            return;
        if (node.HasListeners && node.Stamp != sequence)
            Fire(node, after, sequence);
        if (node.Children is null)
            return;
        foreach (var (key, child) in node.Children)
            FireSubtree(child, before?.Child(key), after?.Child(key), sequence);
    }

    private void Fire(ListenerNode node, TreeNode? value, long sequence)
    {
        node.Stamp = sequence;
        var snapshot = new DataSnapshot(node.Keys, value);
        foreach (var registration in node.Listeners)
            Call(registration, snapshot, sequence);
    }

    private void Call(Registration registration, DataSnapshot snapshot, long sequence)
    {
        try
        {
            registration.Listener.OnValue(snapshot, sequence);
        }
        catch (Exception e)
        {
            ListenerFaulted?.Invoke(e);
        }
    }

    private sealed class Registration(TreeStore store, ListenerNode node, ITreeListener listener) : IDisposable
    {
        public ListenerNode Node { get; } = node;

        public ITreeListener Listener { get; } = listener;

        public void Dispose() => store.Unregister(this);
    }

    private sealed class DelegateListener(Action<DataSnapshot, long> onValue) : ITreeListener
    {
        public void OnValue(DataSnapshot value, long sequence) => onValue(value, sequence);
    }

    // One node of the listener tree: the listeners registered at its path and the nodes below it.
    private sealed class ListenerNode(ListenerNode? parent, string key, string[] keys)
    {
        public ListenerNode? Parent { get; } = parent;

        public string Key { get; } = key;

        public string[] Keys { get; } = keys;

        public Dictionary<string, ListenerNode>? Children { get; private set; }

        // Copied on change, so a listener that registers or stops during a call does not disturb the loop.
        public Registration[] Listeners { get; private set; } = [];

        public long Stamp { get; set; } = -1;

        public bool HasListeners => Listeners.Length > 0;

        public bool IsEmpty => Listeners.Length == 0 && (Children is null || Children.Count == 0);

        public ListenerNode? Child(string key) =>
            Children is not null && Children.TryGetValue(key, out var child) ? child : null;

        public ListenerNode GetOrAddChild(string key, string[] keys)
        {
            Children ??= new Dictionary<string, ListenerNode>(StringComparer.Ordinal);
            if (!Children.TryGetValue(key, out var child))
            {
                child = new ListenerNode(this, key, keys);
                Children[key] = child;
            }
            return child;
        }

        public void RemoveChild(string key) => Children?.Remove(key);

        public void Add(Registration registration) => Listeners = [.. Listeners, registration];

        public bool Remove(Registration registration)
        {
            var i = Array.IndexOf(Listeners, registration);
            if (i < 0)
                return false;
            Listeners = [.. Listeners[..i], .. Listeners[(i + 1)..]];
            return true;
        }
    }
}
