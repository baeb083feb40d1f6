using System.Net.Sockets;

namespace Vantrel.Game.Net;

/// <summary>
/// The bytes waiting to go out on one connection, in a fixed ring, and the thread that writes them.
/// The frame only copies a packet in; a peer that reads slowly blocks this thread, never the frame.
/// Whatever has gathered while the thread was busy goes out in one write.
/// </summary>
internal sealed class PacketSendQueue
{
    // A send that follows soon after the last is picked up without a thread wake-up.
    private static readonly TimeSpan SpinBeforeSleep = TimeSpan.FromMilliseconds(0.2);

    private readonly object _gate = new();
    private readonly Socket _socket;
    private readonly byte[] _ring;
    private int _head;
    private int _count;
    private long _sent;
    private bool _closed;
    private bool _sleeping;

    public PacketSendQueue(Socket socket, int capacity)
    {
        _socket = socket;
        _ring = new byte[capacity];
    }

    /// <summary>Called once, on the sending thread, when a write fails (not after <see cref="Close"/>).</summary>
    public Action<string>? Failed { get; init; }

    /// <summary>Bytes waiting.</summary>
    public int Count
    {
        get { lock (_gate) return _count; }
    }

    /// <summary>Bytes the socket has taken so far.</summary>
    public long SentBytes => Interlocked.Read(ref _sent);

    public void Start() => new Thread(Run) { IsBackground = true, Name = "MgrNetwork send" }.Start();

    /// <summary>Queues a packet; false when it does not fit.</summary>
    public bool TryEnqueue(ReadOnlySpan<byte> packet)
    {
        lock (_gate)
        {
            if (_ring.Length - _count < packet.Length) return false;
            int tail = (_head + _count) % _ring.Length;
            int first = Math.Min(packet.Length, _ring.Length - tail);
            packet[..first].CopyTo(_ring.AsSpan(tail));
            packet[first..].CopyTo(_ring);
            _count += packet.Length;
            if (_sleeping) Monitor.Pulse(_gate);
            return true;
        }
    }

    /// <summary>Stops the thread; bytes still waiting are dropped. The caller closes the socket.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                int head, run;
                lock (_gate)
                {
                    while (_count == 0 && !_closed)
                    {
                        Monitor.Exit(_gate);
                        try
                        {
                            long until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(SpinBeforeSleep.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
                            var spin = new SpinWait();
                            while (Volatile.Read(ref _count) == 0 && !Volatile.Read(ref _closed) && System.Diagnostics.Stopwatch.GetTimestamp() < until)
                                spin.SpinOnce(sleep1Threshold: -1);
                        }
                        finally { Monitor.Enter(_gate); }
                        if (_count != 0 || _closed) break;
                        _sleeping = true;
                        Monitor.Wait(_gate);
                        _sleeping = false;
                    }
                    if (_closed) return;
                    head = _head;
                    run = Math.Min(_count, _ring.Length - _head);
                }
                // Only this thread reads the waiting bytes; the frame writes past them.
                int done = 0;
                while (done < run) done += _socket.Send(_ring, head + done, run - done, SocketFlags.None);
                Interlocked.Add(ref _sent, run);
                lock (_gate)
                {
                    _head = (_head + run) % _ring.Length;
                    _count -= run;
                    if (_count == 0) _head = 0;
                }
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException or IOException)
        {
            bool closed;
            lock (_gate) closed = _closed;
            if (!closed) Failed?.Invoke(ex.Message);
        }
    }
}
