namespace TwentyFour.Tree.Redis;

/// <summary>
/// The listeners of one node on one record, fed by the record's sharded channel. Each message carries the
/// record's whole value and its version, so a feed keeps the newest value it has seen and drops older ones: the
/// listeners hear the record's commits in version order, and a message lost while Redis was away is made good by
/// reading the record again.
/// </summary>
internal sealed class RecordFeed(RecordId id)
{
    private readonly object _gate = new();
    private readonly List<Watch> _watches = [];
    private long _version = -1;
    private TreeNode? _value;
    private bool _ready;

    public RecordId Id { get; } = id;

    /// <summary>Called with any exception a listener throws; the other listeners go on.</summary>
    public Action<Exception>? Faulted { get; init; }

    /// <summary>Cancels the subscription work once the last listener has gone.</summary>
    public CancellationTokenSource Stop { get; } = new();

    /// <summary>The record as the feed last saw it, once it has read it.</summary>
    public RecordState? Current
    {
        get
        {
            lock (_gate)
                return _ready ? new RecordState(_version.ToString(System.Globalization.CultureInfo.InvariantCulture), _value) : null;
        }
    }

    /// <summary>True once the feed has read the record.</summary>
    public bool Ready
    {
        get
        {
            lock (_gate)
                return _ready;
        }
    }

    /// <summary>Adds a listener at <paramref name="keys"/> (inside the record); it hears nothing until <see cref="Activate"/> or <see cref="Loaded"/>.</summary>
    public Watch Add(string[] keys, ITreeListener listener)
    {
        var watch = new Watch(this, keys, listener);
        lock (_gate)
            _watches.Add(watch);
        return watch;
    }

    /// <summary>Gives <paramref name="watch"/> its first value, the record as the feed holds it, and lets it hear later commits.</summary>
    public void Activate(Watch watch)
    {
        lock (_gate)
        {
            if (_ready && !watch.Active && _watches.Contains(watch))
            {
                watch.Active = true;
                watch.Call(_value, _version);
            }
        }
    }

    /// <summary>Removes <paramref name="watch"/>; true when no listener is left.</summary>
    public bool Remove(Watch watch)
    {
        lock (_gate)
        {
            _watches.Remove(watch);
            return _watches.Count == 0;
        }
    }

    /// <summary>The record read at <paramref name="version"/>: the listeners waiting for their first value get it.</summary>
    public void Loaded(long version, TreeNode? value)
    {
        lock (_gate)
        {
            var first = !_ready;
            _ready = true;
            if (version > _version)
            {
                var before = _value;
                _version = version;
                _value = value;
                if (!first)
                    Fire(before);
            }
            if (first)
            {
                foreach (var watch in _watches.ToArray())
                {
                    watch.Active = true;
                    watch.Call(_value, _version);
                }
            }
        }
    }

    /// <summary>A commit of the record: newer than what the feed holds, it reaches the listeners whose value it changed.</summary>
    public void Offer(long version, TreeNode? value)
    {
        lock (_gate)
        {
            if (version <= _version)
                return;
            var before = _value;
            _version = version;
            _value = value;
            if (_ready)
                Fire(before);
        }
    }

    private void Fire(TreeNode? before)
    {
        foreach (var watch in _watches.ToArray())
        {
            if (!watch.Active)
                continue;
            var old = before?.Find(watch.Inside);
            var now = _value?.Find(watch.Inside);
            if (!TreeNode.ValueEquals(old, now))
                watch.Call(_value, _version);
        }
    }

    /// <summary>One listener of the feed, at a path inside the record.</summary>
    internal sealed class Watch(RecordFeed feed, string[] keys, ITreeListener listener)
    {
        public RecordFeed Feed { get; } = feed;

        public string[] Keys { get; } = keys;

        /// <summary>True once the listener has had its first value.</summary>
        public bool Active { get; set; }

        /// <summary>The keys below the record.</summary>
        public string[] Inside { get; } = keys[feed.Id.Keys.Length..];

        public void Call(TreeNode? record, long version)
        {
            try
            {
                listener.OnValue(DataSnapshot.Of(string.Join('/', Keys), record?.Find(Inside)), version);
            }
            catch (Exception e)
            {
                Feed.Faulted?.Invoke(e);
            }
        }
    }
}
