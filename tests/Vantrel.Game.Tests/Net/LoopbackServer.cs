using System.Net;
using System.Net.Sockets;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Net;

namespace Vantrel.Game.Tests.Net;

/// <summary>A headless world with <see cref="MgrNetwork"/> connected to a TCP server on loopback that the test drives.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private static readonly TimeSpan IoCap = TimeSpan.FromSeconds(10);
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private TcpClient? _peer;

    /// <param name="peerReceiveBuffer">A small kernel receive buffer for the peer (bytes), so that a peer that stops reading pushes back soon.</param>
    public LoopbackServer(int? peerReceiveBuffer = null)
    {
        Host = TestWorld.NewHost();
        // Set before listening: the accepted socket inherits it, and the window is agreed at the handshake.
        if (peerReceiveBuffer is int bytes) _listener.Server.ReceiveBufferSize = bytes;
        _listener.Start();
        Net = MgrNetwork.instance;
        Net.m_iPort = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Host.Step();
        var accept = _listener.AcceptTcpClientAsync();
        Assert.True(Net.Connect().Wait(IoCap), "connect");
        Assert.True(accept.Wait(IoCap), "accept");
        _peer = accept.Result;
        _peer.NoDelay = true;
        Peer = _peer.GetStream();
    }

    public HeadlessHost Host { get; }
    public MgrNetwork Net { get; }
    public NetworkStream Peer { get; }

    public void Send(params byte[][] packets)
    {
        foreach (var p in packets) Peer.Write(p);
        Peer.Flush();
    }

    /// <summary>Waits (bounded) until the reader has queued <paramref name="count"/> packets. No frame runs meanwhile.</summary>
    public void WaitQueued(int count) => Assert.True(SpinWait.SpinUntil(() => Net.QueuedPacketCount >= count, IoCap), $"{count} packets queued");

    /// <summary>Waits (bounded) until work from the reader thread waits for the main thread, then runs one frame.</summary>
    public void StepWhenPosted()
    {
        Assert.True(SpinWait.SpinUntil(() => Host.World.MainThread.Pending > 0, IoCap), "reader reported");
        Host.Step();
    }

    /// <summary>Reads exactly one packet the client sent.</summary>
    public byte[] ReadPacket()
    {
        Peer.ReadTimeout = (int)IoCap.TotalMilliseconds;
        var head = new byte[2];
        Peer.ReadExactly(head);
        var packet = new byte[BitConverter.ToUInt16(head)];
        head.CopyTo(packet, 0);
        Peer.ReadExactly(packet, 2, packet.Length - 2);
        return packet;
    }

    /// <summary>True once the client has closed its side (reads reach the end of the stream or a reset).</summary>
    public bool PeerSeesClose()
    {
        Peer.ReadTimeout = (int)IoCap.TotalMilliseconds;
        var sink = new byte[PacketDefine.MAX_PACKET_SIZE];
        try
        {
            // Whatever the client sent before closing comes first.
            while (Peer.Read(sink) > 0) { }
            return true;
        }
        catch (IOException ex) when (ex.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: not System.Net.Sockets.SocketError.TimedOut })
        {
            return true;
        }
    }

    public void Dispose()
    {
        _peer?.Dispose();
        _listener.Stop();
        Host.Dispose();
    }
}
