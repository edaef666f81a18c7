/*
 * Adapts a duplex pipe to the Stream API by wrapping its reader and its writer as two one-way
 * streams and passing each call to the one that serves it. CreatePair crosses two in-memory pipes,
 * so both ends can talk without a socket. The two directions share no buffer, and disposal ends
 * both.
 */
using System.IO.Pipelines;

namespace TwentyFour.Server.Hosting;

/// <summary>A two-way stream over a duplex pipe: reads come from its input, writes go to its output. Disposing it completes both.</summary>
public sealed class DuplexPipeStream(IDuplexPipe pipe) : Stream
{
    private readonly Stream _input = pipe.Input.AsStream();
    private readonly Stream _output = pipe.Output.AsStream();

    /// <summary>Two streams joined end to end in memory: what one writes, the other reads.</summary>
    public static (DuplexPipeStream A, DuplexPipeStream B) CreatePair()
    {
        // The default pause threshold applies to each pipe: a write waits while too much lies
        // unread, so two ends that only write can stall each other. Without the synchronization
        // context, continuations don't return to the caller's.
        var toB = new Pipe(new PipeOptions(useSynchronizationContext: false));
        var toA = new Pipe(new PipeOptions(useSynchronizationContext: false));
        // The ends are crossed: bytes A writes enter toB.Writer, and B reads them from toB.Reader.
        return (new DuplexPipeStream(new Ends(toA.Reader, toB.Writer)), new DuplexPipeStream(new Ends(toB.Reader, toA.Writer)));
    }

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => _input.Read(buffer, offset, count);

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => _input.ReadAsync(buffer, cancellationToken);

    /// <summary>
    /// Without the async overrides, the base class would run the blocking Read on a pool thread.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => _input.ReadAsync(buffer, offset, count, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count) => _output.Write(buffer, offset, count);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => _output.WriteAsync(buffer, cancellationToken);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => _output.WriteAsync(buffer, offset, count, cancellationToken);

    public override void Flush() => _output.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => _output.FlushAsync(cancellationToken);

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // AsStream leaves nothing open by default, so this completes the reader, and the next
            // line completes the writer, which the peer reads as end of stream after any buffered
            // bytes.
            _input.Dispose();
            _output.Dispose();
        }
        base.Dispose(disposing);
    }

    private sealed class Ends(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }
}
