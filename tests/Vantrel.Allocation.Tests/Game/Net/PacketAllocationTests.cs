/*
 * Checks that decoding the same answer again allocates nothing and hands back the very string
 * decoded before. One decode runs before the reading to fill the message, then a hundred more are
 * measured.
 */
using Vantrel.Game.Net;

namespace Vantrel.Allocation.Tests.Game.Net;

public class PacketAllocationTests
{
    // An answer as the server sends it: code, size, then the text in a fixed ten-byte field.
    private static byte[] Test(string text)
    {
        var p = new byte[PacketDefine.MAX_PACKET_SIZE];
        int at = 2;
        PacketIncDec.incPacket(ref p, ref at, PacketProtcol.S2C_TEST);
        PacketIncDec.incAncPacket(ref p, ref at, text, 10);
        // The length goes in last, at offset 0, into the two bytes skipped by starting at 2.
        int size = 0;
        PacketIncDec.incPacket(ref p, ref size, (ushort)at);
        return p[..at];
    }

    [Fact]
    public void ARepeatedAnswerDecodesWithoutAllocating()
    {
        var msg = new MSG_S2C_TEST();
        var pong = Test("pong");
        msg.ConvertToClass(pong);
        var kept = msg.ss;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++) msg.ConvertToClass(pong);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(kept, msg.ss);
        // A new text must replace the kept string without changing it for earlier holders.
        msg.ConvertToClass(Test("ping"));
        Assert.Equal("ping", msg.ss);
        Assert.Equal("pong", kept);
    }
}
