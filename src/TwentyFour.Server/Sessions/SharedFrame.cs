using System.Buffers;

namespace TwentyFour.Server.Sessions;

/// <summary>
/// Bytes encoded once and sent to many clients (a value that several listeners hear in one commit): a pooled
/// buffer with a count of the sends still to come; the last release returns the buffer.
/// </summary>
public sealed class SharedFrame
{
    private readonly Action<SharedFrame>? _recycle;
    private byte[] _buffer = [];
    private int _references;

    /// <summary>A frame whose object goes to <paramref name="recycle"/> once released, to be used again.</summary>
    public SharedFrame(Action<SharedFrame>? recycle = null) => _recycle = recycle;

    /// <summary>The encoded bytes.</summary>
    public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, Length);

    /// <summary>How many bytes are encoded.</summary>
    public int Length { get; private set; }

    /// <summary>Takes a buffer of at least <paramref name="size"/> bytes to encode into, holding one reference.</summary>
    public Span<byte> Begin(int size)
    {
        if (_buffer.Length < size)
        {
            Give(_buffer);
            _buffer = ArrayPool<byte>.Shared.Rent(size);
        }
        Length = 0;
        _references = 1;
        return _buffer;
    }

    /// <summary>Marks the first <paramref name="length"/> bytes as the encoding.</summary>
    public void End(int length) => Length = length;

    /// <summary>One more send of these bytes.</summary>
    public void AddReference() => Interlocked.Increment(ref _references);

    /// <summary>One send done (or dropped); the last gives the buffer back to the pool.</summary>
    public void Release()
    {
        if (Interlocked.Decrement(ref _references) != 0)
            return;
        // Large buffers go back at once; a small one stays with the object for its next use.
        if (_buffer.Length > 4096)
        {
            Give(_buffer);
            _buffer = [];
        }
        _recycle?.Invoke(this);
    }

    private static void Give(byte[] buffer)
    {
        if (buffer.Length > 0)
            ArrayPool<byte>.Shared.Return(buffer);
    }
}
