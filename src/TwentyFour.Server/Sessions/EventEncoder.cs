using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using TwentyFour.Tree;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// Encodes the values listeners hear, once per value: every listener called with the same node in a row (the
/// listeners of one path in one commit) shares one <see cref="SharedFrame"/>. A node's own store calls listeners
/// inside its write lock, one at a time; the Redis store calls them from each record's feed, so the lock here
/// keeps the feeds of different records apart. Its scratch buffer is
/// one per server, as large as the largest value encoded.
/// </summary>
public sealed class EventEncoder
{
    private readonly object _gate = new();
    private readonly ConcurrentQueue<SharedFrame> _spare = new();
    private readonly ArrayBufferWriter<byte> _scratch = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly Action<SharedFrame> _recycle;
    private TreeNode? _lastNode;
    private SharedFrame? _last;

    public EventEncoder()
    {
        _json = new Utf8JsonWriter(_scratch);
        _recycle = _spare.Enqueue;
    }

    /// <summary>The JSON of <paramref name="value"/> (null: absent), with one reference for the caller to release after sending.</summary>
    public SharedFrame Encode(TreeNode? value)
    {
        lock (_gate)
        {
            if (_last is not null && ReferenceEquals(_lastNode, value))
            {
                _last.AddReference();
                return _last;
            }
            _last?.Release();
            _scratch.ResetWrittenCount();
            _json.Reset(_scratch);
            WireWriter.Value(_json, value);
            _json.Flush();
            var frame = _spare.TryDequeue(out var spare) ? spare : new SharedFrame(_recycle);
            var written = _scratch.WrittenSpan;
            written.CopyTo(frame.Begin(written.Length));
            frame.End(written.Length);
            // The encoder keeps a reference while the value may come again; the caller gets its own.
            frame.AddReference();
            _last = frame;
            _lastNode = value;
            return frame;
        }
    }
}
