/*
 * Feeds random packets to the two places that take network input: MgrNetwork's dispatch and
 * PacketReader's splitting of a stream. Packet produces inputs that are mostly near-valid, since
 * pure noise would seldom get beyond the header checks. Fixed seeds make a failing input
 * repeatable.
 */
using Vantrel.Tests.Shared;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

public class PacketFuzzTests
{
    /// <summary>
    /// The last code, 0x7777, is given as a bare number beside the named answers, to bring in a
    /// code outside that list.
    /// </summary>
    private static readonly ushort[] Codes =
    {
        PacketProtcol.S2C_TEST, PacketProtcol.S2C_SESSION_READY, PacketProtcol.S2C_LOGIN_USER_INFO_OK,
        PacketProtcol.S2C_LOGIN_USER_INFO_FAIL, PacketProtcol.S2C_LOGIN_CREATE_RESULT, PacketProtcol.S2C_LOGIN_GAME,
        PacketProtcol.S2C_UPDATE_USER_INFO, PacketProtcol.S2C_LOGIN_GUEST_CREATE, 0x7777,
    };

    // A packet with a plausible header: a known code, a size field near its layout, random fields.
    private static byte[] Packet(Random r)
    {
        ushort code = Codes[r.Next(Codes.Length)];
        int layout = Math.Max(MgrNetwork.LayoutSize(code), 4);
        // One packet in three has any length from 0 to 1099; the others lie within 3 bytes of the
        // layout, where off-by-one mistakes show.
        int length = r.Next(3) == 0 ? r.Next(0, 1100) : Math.Max(0, layout + r.Next(-3, 4));
        var p = FuzzInputs.Bytes(r, length);
        // A quarter of the packets keep random header bytes. Of the rest, one in five gets a
        // random size field instead of its true length.
        if (length >= 4 && r.Next(4) != 0)
        {
            BitConverter.TryWriteBytes(p.AsSpan(0, 2), (ushort)(r.Next(5) == 0 ? r.Next(65536) : length));
            BitConverter.TryWriteBytes(p.AsSpan(2, 2), code);
        }
        return p;
    }

    [Fact]
    public void DispatchOfArbitraryPacketsNeverThrows()
    {
        using var host = TestWorld.NewHost();
        var net = MgrNetwork.instance;
        net.LogPackets = true;
        var r = new Random(8101);
        int n = FuzzInputs.Count(3000);
        // There is no assertion: an exception escaping ProcessCommands is what fails the test.
        for (int i = 0; i < n; i++) net.ProcessCommands(Packet(r));
    }

    [Fact]
    public async Task TheReaderSplitsArbitraryStreamsWithoutThrowing()
    {
        var r = new Random(8102);
        int n = FuzzInputs.Count(2000);
        for (int i = 0; i < n; i++)
        {
            var stream = new List<byte>();
            int packets = r.Next(1, 6);
            for (int k = 0; k < packets; k++) stream.AddRange(Packet(r));
            var bytes = stream.ToArray();
            // Chunked at random cut points, as a socket would deliver it.
            var chunks = new List<byte[]>();
            for (int at = 0; at < bytes.Length;)
            {
                int take = Math.Min(bytes.Length - at, 1 + r.Next(64));
                chunks.Add(bytes[at..(at + take)]);
                at += take;
            }
            long handed = 0;
            var reader = new PacketReader(new byte[PacketDefine.MAX_PACKET_SIZE], p => { handed += p.Length; return true; }, TimeSpan.FromSeconds(5));
            // Even inputs take the blocking path and odd ones the async path, so both are held to
            // the same outcomes.
            var end = i % 2 == 0
                ? reader.Run(new ChunkStream(chunks), CancellationToken.None)
                : await reader.RunAsync(new ChunkStream(chunks), CancellationToken.None);
            // A wrong size field may end the stream early, so three endings are accepted; any
            // other one, such as a timeout, fails.
            Assert.True(end is PacketReadEnd.Closed or PacketReadEnd.BadSize or PacketReadEnd.Truncated, $"input {i}: {end} {reader.Detail}");
            Assert.True(handed <= bytes.Length);
        }
    }
}
