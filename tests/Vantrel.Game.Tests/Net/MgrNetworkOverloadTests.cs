using Vantrel.Engine.Logging;
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

public class MgrNetworkOverloadTests
{
    private static readonly byte[] Pong = PacketCodecTests.Packet(PacketProtcol.S2C_TEST, w => w.Ascii("pong", 10));

    [Fact]
    public async Task SendsToAPeerThatStopsReadingNeverBlockAndEndInAClose()
    {
        using var s = new LoopbackServer();
        var request = new MSG_C2S_TEST();
        // The peer never reads: kernel buffers fill, then the client's own queue. Run off the test
        // thread so a blocking send shows as a timeout here rather than a hung suite.
        int sends = 0;
        var flood = Task.Run(() =>
        {
            while (s.Net.IsConnected() && sends < 10_000_000) { s.Net.SendData(request); sends++; }
        });
        Assert.True(await Task.WhenAny(flood, Task.Delay(TimeSpan.FromSeconds(20))) == flood, $"a send blocked after {sends} sends");
        Assert.False(s.Net.IsConnected());
        Assert.True(s.Host.World.Log.Contains("Send queue full", LogLevel.Error));
        Assert.True(s.PeerSeesClose());
    }

    [Fact]
    public void BytesTheSocketCannotTakeTimeOutAndClose()
    {
        using var s = new LoopbackServer();
        var request = new MSG_C2S_TEST();
        for (int i = 0; i < 10_000_000 && s.Net.QueuedSendBytes == 0; i++) s.Net.SendData(request);
        Assert.True(s.Net.QueuedSendBytes > 0, "the socket never pushed back");
        s.Host.RunFor((float)s.Net.SendTimeout.TotalSeconds - 1);
        Assert.True(s.Net.IsConnected());
        s.Host.RunFor(2);
        Assert.False(s.Net.IsConnected());
        Assert.True(s.Host.World.Log.Contains("Send timed out", LogLevel.Error));
    }

    [Fact]
    public void AFloodIsHandledAFrameAtATimeWithoutALinePerPacket()
    {
        using var s = new LoopbackServer();
        s.Send(Enumerable.Repeat(Pong, 600).ToArray());
        s.WaitQueued(600);
        s.Host.Step();
        Assert.Equal(600 - s.Net.MaxPacketsPerFrame, s.Net.QueuedPacketCount);
        s.Host.Step();
        s.Host.Step();
        Assert.Equal(0, s.Net.QueuedPacketCount);
        Assert.Equal(0, s.Host.World.Log.Count("S2C_TEST"));
        Assert.True(s.Net.IsConnected());
    }

    [Fact]
    public async Task APeerThatOverrunsTheReceiveQueueIsCutOff()
    {
        using var s = new LoopbackServer();
        s.Net.MaxQueuedPackets = 500;
        // Sent from another thread: the peer's writes would block once the client stops reading.
        var flood = Task.Run(() =>
        {
            try { s.Send(Enumerable.Repeat(Pong, 5000).ToArray()); } catch (IOException) { }
        });
        s.StepWhenPosted();
        Assert.True(s.Host.World.Log.Contains("Receive queue overrun", LogLevel.Error));
        Assert.False(s.Net.IsConnected());
        Assert.Equal(0, s.Net.QueuedPacketCount);
        await flood.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void DisposingTheWorldClosesTheConnection()
    {
        using var s = new LoopbackServer();
        s.Host.Dispose();
        Assert.True(s.PeerSeesClose());
    }
}
