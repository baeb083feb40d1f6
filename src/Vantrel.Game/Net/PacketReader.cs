using System.Buffers.Binary;

namespace Vantrel.Game.Net;

/// <summary>
/// Splits a byte stream into packets by the 2-byte size field at the start of each and hands every
/// complete packet on as its own array. A size outside 4..MAX_PACKET_SIZE is a protocol error: the
/// stream cannot be resynchronised, so reading stops. A packet that has begun must complete within
/// <see cref="PacketDeadline"/>, so a peer that drips bytes cannot hold a half packet forever.
/// </summary>
public sealed class PacketReader
{
    private readonly byte[] _buffer;
    private readonly Func<ReadOnlySpan<byte>, bool> _onPacket;
    private readonly TimeProvider _time;

    /// <summary>Reads into <paramref name="readBuffer"/> (at least MAX_PACKET_SIZE bytes) and calls <paramref name="onPacket"/> on the reading thread.</summary>
    public PacketReader(byte[] readBuffer, Action<byte[]> onPacket, TimeSpan packetDeadline, TimeProvider? time = null)
        : this(readBuffer, p => { onPacket(p.ToArray()); return true; }, packetDeadline, time)
    {
    }

    /// <summary>
    /// Reads into <paramref name="readBuffer"/> and hands each packet, still in the read buffer, to
    /// <paramref name="onPacket"/>; when it answers false the receiver is full and reading stops.
    /// </summary>
    public PacketReader(byte[] readBuffer, Func<ReadOnlySpan<byte>, bool> onPacket, TimeSpan packetDeadline, TimeProvider? time = null)
    {
        if (readBuffer.Length < PacketDefine.MAX_PACKET_SIZE) throw new ArgumentException("read buffer smaller than a packet", nameof(readBuffer));
        _buffer = readBuffer;
        _onPacket = onPacket;
        PacketDeadline = packetDeadline;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Longest time from a packet's first byte to its last.</summary>
    public TimeSpan PacketDeadline { get; }

    /// <summary>What ended the last run, in words (size, error text).</summary>
    public string Detail { get; private set; } = string.Empty;

    /// <summary>Packets handed on so far.</summary>
    public long PacketCount { get; private set; }

    /// <summary>
    /// Hands every whole packet at the front of the buffer to the receiver and moves what is left of
    /// a started one to the front; <paramref name="consumed"/> tells whether any packet went. Returns
    /// why reading must stop (a size no packet has, a receiver that is full), or none.
    /// </summary>
    private PacketReadEnd? HandOverPackets(ref int filled, out bool consumed)
    {
        int offset = 0;
        consumed = false;
        while (filled - offset >= 2)
        {
            int size = BinaryPrimitives.ReadUInt16LittleEndian(_buffer.AsSpan(offset, 2));
            if (size < PacketDefine.PACKET_HEADER_LEN || size > PacketDefine.MAX_PACKET_SIZE)
            {
                Detail = "packet size " + size;
                return PacketReadEnd.BadSize;
            }
            if (filled - offset < size) break;
            if (!_onPacket(_buffer.AsSpan(offset, size)))
            {
                Detail = $"receiver full after {PacketCount} packets";
                return PacketReadEnd.Overrun;
            }
            PacketCount++;
            offset += size;
        }
        if (offset == 0) return null;
        _buffer.AsSpan(offset, filled - offset).CopyTo(_buffer);
        filled -= offset;
        consumed = true;
        return null;
    }

    /// <summary>Reads until the stream ends, fails or <paramref name="cancel"/> fires.</summary>
    public async Task<PacketReadEnd> RunAsync(Stream stream, CancellationToken cancel)
    {
        int filled = 0;
        CancellationTokenSource? deadline = null;
        try
        {
            while (true)
            {
                if (HandOverPackets(ref filled, out bool consumed) is PacketReadEnd stop) return stop;
                if (consumed)
                {
                    // The packet held now (if any) started in this read: its clock starts now.
                    deadline?.Dispose();
                    deadline = null;
                }
                if (filled > 0 && deadline == null) deadline = new CancellationTokenSource(PacketDeadline, _time);

                int n;
                using (var linked = deadline == null ? null : CancellationTokenSource.CreateLinkedTokenSource(cancel, deadline.Token))
                {
                    try
                    {
                        n = await stream.ReadAsync(_buffer.AsMemory(filled, PacketDefine.MAX_PACKET_SIZE - filled), linked?.Token ?? cancel).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException) when (cancel.IsCancellationRequested)
                    {
                        return PacketReadEnd.Cancelled;
                    }
                    catch (OperationCanceledException) when (deadline?.IsCancellationRequested == true)
                    {
                        Detail = $"packet incomplete after {PacketDeadline.TotalSeconds:0.###} s ({filled} bytes held)";
                        return PacketReadEnd.Deadline;
                    }
                    catch (Exception ex) when (ex is IOException or ObjectDisposedException or System.Net.Sockets.SocketException)
                    {
                        if (cancel.IsCancellationRequested) return PacketReadEnd.Cancelled;
                        Detail = ex.Message;
                        return PacketReadEnd.IoError;
                    }
                }
                if (n == 0)
                {
                    if (filled == 0) return PacketReadEnd.Closed;
                    Detail = $"stream ended inside a packet ({filled} bytes held)";
                    return PacketReadEnd.Truncated;
                }
                filled += n;
                // A stream that answers every read with a byte or two never blocks long enough for the
                // token to interrupt it; the deadline is checked between reads as well.
                if (deadline != null && deadline.IsCancellationRequested && !HoldsCompletePacket(filled))
                {
                    Detail = $"packet incomplete after {PacketDeadline.TotalSeconds:0.###} s ({filled} bytes held)";
                    return PacketReadEnd.Deadline;
                }
            }
        }
        finally
        {
            deadline?.Dispose();
        }
    }

    /// <summary>
    /// Reads on the calling thread with blocking reads (a packet arrives without a thread hand-over)
    /// until the stream ends or fails, or <paramref name="cancel"/> fires and the stream is closed.
    /// A started packet's deadline is the stream's read timeout.
    /// </summary>
    public PacketReadEnd Run(Stream stream, CancellationToken cancel)
    {
        int filled = 0;
        long started = 0;
        bool timed = false;
        while (true)
        {
            if (HandOverPackets(ref filled, out bool consumed) is PacketReadEnd stop) return stop;
            if (consumed) started = _time.GetTimestamp();
            else if (filled > 0 && !timed) started = _time.GetTimestamp();
            int n;
            try
            {
                if (filled > 0 && stream.CanTimeout)
                {
                    var left = PacketDeadline - _time.GetElapsedTime(started);
                    if (left <= TimeSpan.Zero)
                    {
                        Detail = $"packet incomplete after {PacketDeadline.TotalSeconds:0.###} s ({filled} bytes held)";
                        return PacketReadEnd.Deadline;
                    }
                    stream.ReadTimeout = Math.Max(1, (int)Math.Ceiling(left.TotalMilliseconds));
                    timed = true;
                }
                else if (timed)
                {
                    stream.ReadTimeout = Timeout.Infinite;
                    timed = false;
                }
                n = stream.Read(_buffer, filled, PacketDefine.MAX_PACKET_SIZE - filled);
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or System.Net.Sockets.SocketException or InvalidOperationException)
            {
                if (cancel.IsCancellationRequested) return PacketReadEnd.Cancelled;
                if (timed && ex.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.TimedOut })
                {
                    Detail = $"packet incomplete after {PacketDeadline.TotalSeconds:0.###} s ({filled} bytes held)";
                    return PacketReadEnd.Deadline;
                }
                Detail = ex.Message;
                return PacketReadEnd.IoError;
            }
            if (cancel.IsCancellationRequested) return PacketReadEnd.Cancelled;
            if (n == 0)
            {
                if (filled == 0) return PacketReadEnd.Closed;
                Detail = $"stream ended inside a packet ({filled} bytes held)";
                return PacketReadEnd.Truncated;
            }
            filled += n;
        }
    }

    private bool HoldsCompletePacket(int filled)
    {
        if (filled < 2) return false;
        int size = BinaryPrimitives.ReadUInt16LittleEndian(_buffer.AsSpan(0, 2));
        return size >= PacketDefine.PACKET_HEADER_LEN && filled >= size;
    }
}
