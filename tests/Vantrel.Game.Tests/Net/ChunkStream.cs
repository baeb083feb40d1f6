namespace Vantrel.Game.Tests.Net;

/// <summary>
/// A read-only stream that answers each read with the next chunk (or as much of it as fits), runs a hook
/// before each read (to move a fake clock), and at the end either ends or stalls until cancelled.
/// </summary>
internal sealed class ChunkStream : Stream
{
    private Queue<byte[]> _chunks;
    private readonly bool _stallAtEnd;
    private readonly Action? _beforeRead;

    public ChunkStream(IEnumerable<byte[]> chunks, bool stallAtEnd = false, Action? beforeRead = null)
    {
        _chunks = new Queue<byte[]>(chunks);
        _stallAtEnd = stallAtEnd;
        _beforeRead = beforeRead;
    }

    /// <summary>Completes when a read found no chunk left and began to stall.</summary>
    public TaskCompletionSource Stalled { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        _beforeRead?.Invoke();
        if (_chunks.Count == 0)
        {
            if (!_stallAtEnd) return 0;
            Stalled.TrySetResult();
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        var chunk = _chunks.Peek();
        int n = Math.Min(chunk.Length, buffer.Length);
        chunk.AsSpan(0, n).CopyTo(buffer.Span);
        _chunks.Dequeue();
        if (n < chunk.Length) _chunks = Requeue(chunk[n..]);
        return n;
    }

    private Queue<byte[]> Requeue(byte[] rest)
    {
        var q = new Queue<byte[]>();
        q.Enqueue(rest);
        foreach (var c in _chunks) q.Enqueue(c);
        return q;
    }

    public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();
    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
