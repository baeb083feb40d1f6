using Microsoft.Extensions.Time.Testing;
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
        using var s = new LoopbackServer(peerReceiveBuffer: 4096);
        var time = new FakeTimeProvider();
        s.Net.ReaderTime = time;
        var request = new MSG_C2S_TEST();
        // Fill until the queue stops moving for several rounds in a row: the socket's own buffers are
        // full and the sending thread is stuck (not merely late on a busy machine).
        int still = 0;
        for (int round = 0; round < 500 && still < 5; round++)
        {
            for (int i = 0; i < 100_000 && s.Net.QueuedSendBytes < s.Net.SendQueueBytes * 3 / 4; i++) s.Net.SendData(request);
            int before = s.Net.QueuedSendBytes;
            Thread.Sleep(20);
            still = s.Net.QueuedSendBytes == before ? still + 1 : 0;
        }
        Assert.True(still >= 5, "the socket never pushed back");
        s.Host.Step();
        time.Advance(s.Net.SendTimeout - TimeSpan.FromSeconds(1));
        s.Host.Step();
        Assert.True(s.Net.IsConnected());
        // The kernel may still take a little now and then, which restarts the wait; it soon stops.
        var waiting = new List<int>();
        for (int i = 0; i < 50 && s.Net.IsConnected(); i++)
        {
            time.Advance(TimeSpan.FromSeconds(2));
            Thread.Sleep(5);
            s.Host.Step();
            waiting.Add(s.Net.QueuedSendBytes);
        }
        Assert.False(s.Net.IsConnected(), "bytes waiting, frame by frame: " + string.Join(" ", waiting));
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
