/*
 * Runs MgrNetwork against a real TCP connection on loopback and checks its waits for answers, its
 * packet handling and the ways a connection ends. LoopbackServer plays the remote side, reading
 * what the client sent and writing raw packets back. Incoming packets are queued by a reader
 * thread and handled only when the host steps a frame, so a test first waits for the queue or for
 * posted work and then steps. The tests for a failed connect and for the settings use a bare host,
 * since they need no peer.
 */
using System.Buffers.Binary;
using Vantrel.Engine.Logging;
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

public class MgrNetworkTests
{
    /// <summary>
    /// Builds the smallest useful answer for a code. Two answers carry text fields and have their
    /// own layouts; the rest are a single 32-bit zero, so a code with another layout needs its own
    /// arm here.
    /// </summary>
    private static byte[] Answer(ushort code) => code switch
    {
        PacketProtcol.S2C_LOGIN_USER_INFO_OK => PacketCodecTests.Packet(code, w => w.Ascii("ok", 100)),
        PacketProtcol.S2C_LOGIN_GUEST_CREATE => PacketCodecTests.Packet(code, w => w.I32(0).Ascii("g", 12).Ascii("p", 10)),
        _ => PacketCodecTests.Packet(code, w => w.I32(0)),
    };

    /// <summary>
    /// Both the OK and the FAIL answer settle a user info request. Answers to other login requests
    /// are accepted without closing the connection, but leave the wait running.
    /// </summary>
    [Theory]
    [InlineData(PacketProtcol.S2C_LOGIN_USER_INFO_OK, false)]
    [InlineData(PacketProtcol.S2C_LOGIN_USER_INFO_FAIL, false)]
    [InlineData(PacketProtcol.S2C_LOGIN_CREATE_RESULT, true)]
    [InlineData(PacketProtcol.S2C_LOGIN_GAME, true)]
    public void OnlyTheMatchingAnswerEndsTheUserInfoWait(ushort answer, bool stillWaiting)
    {
        using var s = new LoopbackServer();
        s.Net.SendData(new MSG_C2S_LOGIN_USER_INFO { m_UserID = "abc" });
        Assert.True(s.Net.IsWaitingAck());
        // Reading the request first proves that it reached the peer before the answer goes out.
        Assert.Equal(PacketProtcol.C2S_LOGIN_USER_INFO, CPacketHeader.GetProtocolFromByte(s.ReadPacket()));
        s.Send(Answer(answer));
        s.WaitQueued(1);
        s.Host.Step();
        Assert.Equal(stillWaiting, s.Net.IsWaitingAck());
        Assert.True(s.Net.IsConnected());
    }

    [Fact]
    public void MissingAnswerRequestsTheCloseAfterTenSecondsAndClosesTheNextFrame()
    {
        using var s = new LoopbackServer();
        var log = s.Host.World.Log;
        s.Net.SendData(new MSG_C2S_LOGIN_GAME { m_UserID = "abc" });
        float sent = s.Host.World.Clock.Time;
        float before = sent;
        // Keeps the clock from before and after the step that raised the flag. The two time checks
        // below then pin the request to the first frame past the limit: the frame before was still
        // at or under it, and this one is over it.
        while (!s.Net.m_bSetCloseSocket)
        {
            before = s.Host.World.Clock.Time;
            s.Host.Step();
            Assert.True(s.Host.World.Clock.Time < sent + 11, "close was never requested");
        }
        Assert.True(s.Host.World.Clock.Time > sent + PacketDefine.WAITACKTIME);
        Assert.True(before <= sent + PacketDefine.WAITACKTIME);
        // The flag only asks for a close. The socket stays open and nothing is logged until the
        // following frame, which does the work once and resets the wait and the net id.
        Assert.True(s.Net.IsConnected());
        Assert.Equal(0, log.Count("CloseSocket!!!!"));
        s.Host.Step();
        Assert.Equal(1, log.Count("CloseSocket!!!!"));
        Assert.False(s.Net.IsConnected());
        Assert.False(s.Net.IsWaitingAck());
        Assert.Equal(PacketDefine.INVALID_UINT, s.Net.m_uiNetID);
        Assert.True(s.PeerSeesClose());
    }

    [Fact]
    public void TestMessageWhileALoginIsPendingLogsTheErrorAndEndsTheWait()
    {
        using var s = new LoopbackServer();
        s.Net.SendData(new MSG_C2S_LOGIN_USER_INFO());
        s.Net.SendData(new MSG_C2S_TEST());
        Assert.True(s.Host.World.Log.Contains("************Error*************** m_usSendProtocolForAck :  25936", LogLevel.Error));
        Assert.False(s.Net.IsWaitingAck());
        // An unanswered request asks for a close less than 11 seconds after it was sent, as the
        // timeout test shows. Running for 12 therefore proves that the dropped wait left no
        // timeout behind.
        s.Host.RunFor(12);
        Assert.True(s.Net.IsConnected());
    }

    [Fact]
    public void QueuedPacketsAreDroppedOnClose()
    {
        using var s = new LoopbackServer();
        s.Send(Answer(PacketProtcol.S2C_LOGIN_GAME), Answer(PacketProtcol.S2C_UPDATE_USER_INFO));
        s.WaitQueued(2);
        // Raises the close request by hand while both packets are still queued, so the next frame
        // meets the two together and must end with an empty queue.
        s.Net.m_bSetCloseSocket = true;
        s.Host.Step();
        Assert.Equal(0, s.Net.QueuedPacketCount);
        Assert.False(s.Host.World.Log.Contains("Receive S2C_LOGIN_GAME"));
        Assert.False(s.Host.World.Log.Contains("Receive S2C_UPDATE_USER_INFO"));
    }

    [Fact]
    public void EveryMessageCrossesTheConnectionBothWays()
    {
        using var s = new LoopbackServer();
        var log = s.Host.World.Log;
        // The received packets are checked further down through their log lines, so packet logging
        // has to be on.
        s.Net.LogPackets = true;
        var requests = new CPacketHeader[]
        {
            new MSG_C2S_TEST(),
            new MSG_C2S_LOGIN_USER_INFO { m_UserID = "player000001", m_UserPW = "secret" },
            new MSG_C2S_LOGIN_CREATE { m_UserID = "new", m_UserPW = "pw", m_Data = "{\"nick\":\"x\"}" },
            new MSG_C2S_LOGIN_GAME { m_UserID = "player" },
            new MSG_C2S_UPDATE_USER_INFO { m_Data = "data" },
            new MSG_C2S_LOGIN_GUEST_CREATE { m_Data = "guest" },
        };
        foreach (var r in requests)
        {
            s.Net.SendData(r);
            // ReadPacket takes the length from the size field on the wire, so the next check
            // compares that field with the message's own GetSize.
            var got = s.ReadPacket();
            Assert.Equal(r.GetSize(), got.Length);
            Assert.Equal(r.GetProtocol(), CPacketHeader.GetProtocolFromByte(got));
        }
        // The server side reads the fields back at their offsets.
        s.Net.SendData(new MSG_C2S_LOGIN_CREATE { m_uiVersion = 5, m_UserID = "new", m_UserPW = "pw", m_Data = "d" });
        var create = s.ReadPacket();
        // Skips the header, two bytes of size and two of protocol code. Each call moves the index
        // on by reference, so the fields must be read in the order and with the widths they were
        // written.
        int i = 4;
        Assert.Equal(5u, PacketIncDec.decPacket_uint(ref create, ref i));
        Assert.Equal("new", PacketIncDec.decPacket_AncString(ref create, ref i, 12));
        Assert.Equal("pw", PacketIncDec.decPacket_AncString(ref create, ref i, 10));
        Assert.Equal("d", PacketIncDec.decPacket_AncString(ref create, ref i, 100));

        s.Send(
            PacketCodecTests.Packet(PacketProtcol.S2C_TEST, w => w.Ascii("pong", 10)),
            PacketCodecTests.Packet(PacketProtcol.S2C_SESSION_READY, w => w.U32(4242)),
            Answer(PacketProtcol.S2C_LOGIN_USER_INFO_OK),
            Answer(PacketProtcol.S2C_LOGIN_USER_INFO_FAIL),
            Answer(PacketProtcol.S2C_LOGIN_CREATE_RESULT),
            Answer(PacketProtcol.S2C_LOGIN_GAME),
            PacketCodecTests.Packet(PacketProtcol.S2C_UPDATE_USER_INFO, w => w.I32(3)),
            Answer(PacketProtcol.S2C_LOGIN_GUEST_CREATE),
            PacketCodecTests.Packet(0x7777, w => w.U32(1)));
        // All nine packets must be queued before the single step, or the later ones would miss
        // that frame and their lines would be absent.
        s.WaitQueued(9);
        s.Host.Step();
        var lines = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("S2C_") || t.StartsWith("Receive")).ToList();
        // Nine packets give eight lines, in the order sent. The last has the unknown code 0x7777,
        // which adds no such line and does not close the connection.
        Assert.Equal(new[]
        {
            "S2C_TESTpong",
            "Receive  S2C_SESSION_READY : 4242",
            "Receive S2C_LOGIN_USER_INFO_OK",
            "Receive S2C_LOGIN_USER_INFO_FAIL",
            "Receive S2C_LOGIN_CREATE_RESULT",
            "Receive S2C_LOGIN_GAME",
            "Receive S2C_UPDATE_USER_INFO3",
            "Receive S2C_LOGIN_GUEST_CREATE",
        }, lines);
        // The session packet's number is kept as the net id, which a close sets back to
        // INVALID_UINT.
        Assert.Equal(4242u, s.Net.m_uiNetID);
        Assert.True(s.Net.IsConnected());
    }

    /// <summary>
    /// Bytes are little-endian, size first. The sizes are 3, less than the 4-byte header; 0x0401 =
    /// 1025, over the limit; and 6, which is true to its length but leaves only two bytes of body.
    /// </summary>
    public static TheoryData<string, byte[]> BadStreams => new()
    {
        { "size below the header", new byte[] { 3, 0, 1, 0x50 } },
        { "size above the limit", new byte[] { 0x01, 0x04, 1, 0x50 } },
        { "answer shorter than its layout", new byte[] { 6, 0, 0x51, 0x65, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void ProtocolErrorsCloseTheConnection(string name, byte[] bytes)
    {
        using var s = new LoopbackServer();
        s.Send(bytes);
        // A short answer is queued and refused at dispatch; a bad size stops the reader, which reports it.
        SpinWait.SpinUntil(() => s.Net.QueuedPacketCount > 0 || s.Host.World.MainThread.Pending > 0, TimeSpan.FromSeconds(10));
        // One frame serves both paths, handling the queued short answer or running the reader's
        // report. The result of the wait above is not checked, so a timeout there shows up in the
        // assertions below.
        s.Host.Step();
        Assert.False(s.Net.IsConnected(), name);
        Assert.True(s.Host.World.Log.Contains("CloseSocket!!!!"), name);
        Assert.True(s.PeerSeesClose(), name);
    }

    [Fact]
    public void PeerClosingIsNoticedAndLaterSendsAreRefused()
    {
        using var s = new LoopbackServer();
        // Ends the stream from the peer's side. The reader thread notices it and posts to the main
        // thread, so the client counts as disconnected only after the frame that runs this work.
        s.Peer.Socket.Shutdown(System.Net.Sockets.SocketShutdown.Both);
        s.StepWhenPosted();
        Assert.False(s.Net.IsConnected());
        s.Net.SendData(new MSG_C2S_TEST());
        Assert.True(s.Host.World.Log.Contains("SendData without a connection", LogLevel.Error));
    }

    [Fact]
    public async Task ConnectToANonListeningPortFailsWithoutBlockingTheFrame()
    {
        using var host = TestWorld.NewHost();
        // Port 0 lets the system pick a free port. Stopping the probe again leaves a port number
        // on which nothing listens, so the connect is refused.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var net = MgrNetwork.instance;
        net.m_iPort = port;
        var connect = net.Connect();
        host.Step();
        // A refused connect gives false from the task instead of throwing, and the log names the
        // port that was tried.
        Assert.False(await connect.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(host.World.Log.Contains("Connect failed: 127.0.0.1:" + port, LogLevel.Error));
        // The failed connect's close may already have run in the frame above.
        Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.Pending > 0 || host.World.Log.Contains("CloseSocket!!!!"), TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.True(host.World.Log.Contains("CloseSocket!!!!"));
        Assert.False(net.IsConnected());
        net.SendData(new MSG_C2S_TEST());
        Assert.False(net.IsWaitingAck());
    }

    /// <summary>
    /// A null leaves the key out of the settings altogether. A missing or empty address falls back
    /// to loopback, and a missing or unparsable port to 57021.
    /// </summary>
    [Theory]
    [InlineData(null, null, "127.0.0.1", 57021)]
    [InlineData("10.0.0.5", "6000", "10.0.0.5", 6000)]
    [InlineData("", "not a port", "127.0.0.1", 57021)]
    public void AddressAndPortComeFromTheSettings(string? ip, string? port, string expectedIp, int expectedPort)
    {
        using var host = TestWorld.NewHost();
        var values = new Dictionary<string, string?>();
        if (ip != null) values["Network:Ip"] = ip;
        if (port != null) values["Network:Port"] = port;
        // The settings go in before the instance is fetched, and no frame runs before the check,
        // so address and port must already be set when the instance is returned.
        Vantrel.Game.Storage.GameSettings.Install(host.World, Vantrel.Game.Storage.GameSettings.FromValues(values));
        var net = MgrNetwork.instance;
        Assert.Equal((expectedIp, expectedPort), (net.m_strIP, net.m_iPort));
        Assert.True(net.Owner.SurviveSceneChange);
        Assert.False(net.IsConnected());
    }

    [Fact]
    public void ProcessCommandsRefusesASizeFieldThatDisagreesWithTheLength()
    {
        using var s = new LoopbackServer();
        var packet = Answer(PacketProtcol.S2C_LOGIN_GAME);
        // The packet is really 8 bytes long, a 4-byte header and one 32-bit value, but now claims
        // 30. It is handed straight to ProcessCommands because the reader would go on waiting for
        // the other 22 bytes. The close must happen within the call, as no frame is stepped.
        BinaryPrimitives.WriteUInt16LittleEndian(packet, 30);
        s.Net.ProcessCommands(packet);
        Assert.False(s.Net.IsConnected());
        Assert.False(s.Host.World.Log.Contains("Receive S2C_LOGIN_GAME"));
    }
}
