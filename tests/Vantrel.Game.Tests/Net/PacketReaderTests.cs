/*
 * Checks how PacketReader cuts a byte stream into packets and why it stops. ChunkStream decides
 * what a single read returns and can stall at the end, while FakeTimeProvider moves the clock only
 * when told, so deadlines are tested without real waiting. Tests on finished streams go through
 * Run, which collects the packets and the end reason; the two on stalled streams start the reader
 * themselves, because they must act while it is still waiting.
 */
using Microsoft.Extensions.Time.Testing;
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

public class PacketReaderTests
{
    private static readonly byte[] Ready = PacketCodecTests.Packet(PacketProtcol.S2C_SESSION_READY, w => w.U32(9));
    private static readonly byte[] Test = PacketCodecTests.Packet(PacketProtcol.S2C_TEST, w => w.Ascii("pong", 10));
    private static readonly byte[] Both = Ready.Concat(Test).ToArray();

    /// <summary>
    /// Blocks until the stream ends. The default clock stands still, so the deadline cannot fire
    /// unless a test passes a clock and moves it. The list keeps the arrays it is given, so later
    /// checks would also notice a packet overwritten by the next one.
    /// </summary>
    private static (PacketReadEnd End, List<byte[]> Packets) Run(Stream stream, TimeSpan? deadline = null, TimeProvider? time = null)
    {
        var packets = new List<byte[]>();
        var reader = new PacketReader(new byte[PacketDefine.MAX_PACKET_SIZE], packets.Add, deadline ?? TimeSpan.FromSeconds(5), time ?? new FakeTimeProvider());
        var end = reader.RunAsync(stream, CancellationToken.None).GetAwaiter().GetResult();
        return (end, packets);
    }

    /// <summary>
    /// Writes the size low byte first, then code 0x5001: 1025 becomes 01 04 01 50.
    /// </summary>
    private static byte[] Header(int size) => new[] { (byte)(size & 0xFF), (byte)(size >> 8), (byte)0x01, (byte)0x50 };

    /// <summary>
    /// Cuts the 22 bytes at two places a and b, covering cuts inside the header, inside the body
    /// and on the border between the packets.
    /// </summary>
    [Fact]
    public void EverySplitOffsetYieldsBothPacketsWhole()
    {
        for (int a = 1; a < Both.Length; a++)
            for (int b = a; b <= Both.Length; b++)
            {
                // Empty chunks are left out, because a read of zero bytes means the end of the
                // stream.
                var chunks = new[] { Both[..a], Both[a..b], Both[b..] }.Where(c => c.Length > 0);
                var (end, packets) = Run(new ChunkStream(chunks));
                Assert.Equal(PacketReadEnd.Closed, end);
                Assert.Equal(2, packets.Count);
                Assert.Equal(Ready, packets[0]);
                Assert.Equal(Test, packets[1]);
            }
    }

    /// <summary>
    /// The sizes sit on both sides of each limit: 3 is refused, 1024 is accepted and 1025 is
    /// refused. Packets completed before an error are still delivered, as the count of 1 before a
    /// size of 0 shows.
    /// </summary>
    public static TheoryData<string, byte[][], int, PacketReadEnd> Cases => new()
    {
        { "two packets in one read", new[] { Both }, 2, PacketReadEnd.Closed },
        { "largest packet", new[] { Header(1024).Concat(new byte[1020]).ToArray() }, 1, PacketReadEnd.Closed },
        { "size below the header", new[] { Header(3) }, 0, PacketReadEnd.BadSize },
        { "size above the limit", new[] { Header(1025).Concat(new byte[1021]).ToArray() }, 0, PacketReadEnd.BadSize },
        { "good packet then size 0", new[] { Ready, new byte[] { 0, 0, 0, 0 } }, 1, PacketReadEnd.BadSize },
        { "end of stream mid-header", new[] { Ready, Test[..1] }, 1, PacketReadEnd.Truncated },
        { "end of stream mid-body", new[] { Test[..9] }, 0, PacketReadEnd.Truncated },
        { "byte by byte", Both.Select(b => new[] { b }).ToArray(), 2, PacketReadEnd.Closed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReaderCases(string name, byte[][] chunks, int packets, PacketReadEnd end)
    {
        var result = Run(new ChunkStream(chunks));
        Assert.True(end == result.End, name);
        Assert.Equal(packets, result.Packets.Count);
    }

    [Theory]
    [InlineData(1000, 5, PacketReadEnd.Deadline, 0)]
    [InlineData(100, 2, PacketReadEnd.Closed, 2)]
    public void DrippingPeerMustFinishEachPacketInTime(int msPerByte, int deadlineSeconds, PacketReadEnd end, int packets)
    {
        // Two 8- and 14-byte packets, one byte per read: 1 s a byte misses a 5 s deadline; 0.1 s a byte
        // takes 2.2 s in all but under 2 s per packet, so the deadline restarts with each packet.
        var time = new FakeTimeProvider();
        // The clock moves before each read, so at 100 ms a byte the packets take about 0.8 s and
        // 1.4 s.
        var stream = new ChunkStream(Both.Select(b => new[] { b }), beforeRead: () => time.Advance(TimeSpan.FromMilliseconds(msPerByte)));
        var result = Run(stream, TimeSpan.FromSeconds(deadlineSeconds), time);
        Assert.Equal(end, result.End);
        Assert.Equal(packets, result.Packets.Count);
    }

    [Fact]
    public async Task HalfPacketThenSilenceHitsTheDeadline()
    {
        var time = new FakeTimeProvider();
        var stream = new ChunkStream(new[] { Ready, Test[..6] }, stallAtEnd: true);
        var packets = new List<byte[]>();
        var reader = new PacketReader(new byte[PacketDefine.MAX_PACKET_SIZE], packets.Add, TimeSpan.FromSeconds(5), time);
        var run = reader.RunAsync(stream, CancellationToken.None);
        // Waits until the reader has consumed all the data and is stuck in a read; moving the
        // clock earlier would not test the silence. The 10 seconds are real time and only keep a
        // broken run from hanging.
        await stream.Stalled.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // After 4 of the 5 seconds the read must still be pending; the next second reaches the
        // deadline. The complete first packet was delivered all the same.
        time.Advance(TimeSpan.FromSeconds(4));
        Assert.False(run.IsCompleted);
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PacketReadEnd.Deadline, await run.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Single(packets);
    }

    /// <summary>
    /// The deadline applies only to a packet that has begun. With nothing half read, an hour of
    /// silence changes nothing, and cancelling is what ends the run, with its own result.
    /// </summary>
    [Fact]
    public async Task IdleBetweenPacketsHasNoDeadlineAndStopsOnCancel()
    {
        var time = new FakeTimeProvider();
        var stream = new ChunkStream(new[] { Ready }, stallAtEnd: true);
        using var cancel = new CancellationTokenSource();
        var reader = new PacketReader(new byte[PacketDefine.MAX_PACKET_SIZE], _ => { }, TimeSpan.FromSeconds(5), time);
        var run = reader.RunAsync(stream, cancel.Token);
        await stream.Stalled.Task.WaitAsync(TimeSpan.FromSeconds(10));
        time.Advance(TimeSpan.FromHours(1));
        Assert.False(run.IsCompleted);
        cancel.Cancel();
        Assert.Equal(PacketReadEnd.Cancelled, await run.WaitAsync(TimeSpan.FromSeconds(10)));
    }
}
