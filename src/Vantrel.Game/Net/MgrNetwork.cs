using System.Net.Sockets;
using Vantrel.Engine.Core;
using Vantrel.Game.Storage;

namespace Vantrel.Game.Net;

/// <summary>
/// Owns the TCP connection to the game server: sends messages with one reused buffer, waits for the
/// answer of the one pending request (closing the connection when it does not come in time), and once
/// per frame dispatches the packets a background reader has queued.
/// </summary>
/// <remarks>
/// Nothing here may stall the frame: sends go out without blocking, and what the socket cannot take
/// at once waits in a bounded queue that each frame drains; a queue that overflows or does not move
/// for <see cref="SendTimeout"/> closes the connection. The receive queue is bounded as well, and each
/// frame handles at most <see cref="MaxPacketsPerFrame"/> packets, so a flooding peer costs a close,
/// not a frozen frame.
/// </remarks>
public sealed class MgrNetwork : BaseSingleton<MgrNetwork>, IDisposable
{
    public static MgrNetwork instance => Instance;

    public string m_strIP = NetworkSettings.DefaultIp;
    public int m_iPort = NetworkSettings.DefaultPort;
    public uint m_uiNetID;
    public float m_fAckWaitTime;
    public bool m_bSetCloseSocket;

    private TcpClient? m_Client;
    private byte[] readBuffer = new byte[PacketDefine.MAX_PACKET_SIZE];
    private readonly byte[] sendBuffer = new byte[PacketDefine.MAX_PACKET_SIZE];
    private readonly Queue<byte[]> m_PacketBuffer = new();
    // The queue's length, readable without the lock (the frame polls it while the reader fills the queue).
    private int m_iQueuedPackets;
    // The one structure shared with the reader thread.
    private readonly object m_PacketLock = new();
    private ushort m_usSendProtocolForAck = PacketDefine.INVALID_USINT;
    private CheckAfterSendPacket? m_CheckAfterSendPacketBuffer;
    // Bumped on every connect and close, so a reader or connect of an older connection cannot touch the current one.
    private int m_iConnection;
    private CancellationTokenSource? m_ReadCancel;
    // Received packets are copied into arrays of their exact length, kept per length for reuse.
    private readonly Stack<byte[]>?[] m_FreePackets = new Stack<byte[]>?[PacketDefine.MAX_PACKET_SIZE + 1];
    private int m_iFreePacketCount;
    private PacketSendQueue? m_SendQueue;
    // Sent-byte count last seen by the frame, and when it last moved while bytes waited.
    private long m_lSentSeen;
    private long m_lSendStalledSince;
    private readonly MSG_S2C_TEST m_RecvTest = new();
    private readonly MSG_S2C_SESSION_READY m_RecvSessionReady = new();
    private readonly MSG_S2C_LOGIN_USER_INFO_OK m_RecvUserInfoOk = new();
    private readonly MSG_S2C_LOGIN_USER_INFO_FAIL m_RecvUserInfoFail = new();
    private readonly MSG_S2C_LOGIN_CREATE_RESULT m_RecvCreateResult = new();
    private readonly MSG_S2C_LOGIN_GAME m_RecvLoginGame = new();
    private readonly MSG_S2C_UPDATE_USER_INFO m_RecvUpdateUserInfo = new();
    private readonly MSG_S2C_LOGIN_GUEST_CREATE m_RecvGuestCreate = new();

    /// <summary>Longest time from a packet's first byte to its last before the connection is dropped.</summary>
    public TimeSpan PacketDeadline { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Longest time a connect may take.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Bytes that may wait for a peer that reads slowly; more closes the connection.</summary>
    public int SendQueueBytes { get; set; } = 64 * 1024;

    /// <summary>Longest time queued bytes may wait without the socket taking any of them.</summary>
    public TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Received packets that may wait for dispatch; a peer that sends more is cut off.</summary>
    public int MaxQueuedPackets { get; set; } = 4096;

    /// <summary>Packets dispatched in one frame; the rest wait for the next.</summary>
    public int MaxPacketsPerFrame { get; set; } = 256;

    /// <summary>A log line for every received packet (off by default: a busy server would fill the log).</summary>
    public bool LogPackets { get; set; }

    /// <summary>Packets dispatched by the frame loop since the start.</summary>
    public long DispatchedPacketCount { get; private set; }

    /// <summary>Bytes encoded but not yet taken by the socket.</summary>
    public int QueuedSendBytes => m_SendQueue?.Count ?? 0;

    /// <summary>
    /// Clock of the reader's packet deadline and of the send timeout (a fake one in tests). These
    /// measure a real peer, so they run on wall time even where the game's clock runs faster.
    /// </summary>
    internal TimeProvider ReaderTime { get; set; } = TimeProvider.System;

    /// <summary>Packets queued by the reader and not yet dispatched.</summary>
    public int QueuedPacketCount
    {
        get => Volatile.Read(ref m_iQueuedPackets);
    }

    /// <summary>Code of the request awaiting its answer (65535 when none).</summary>
    public ushort PendingAckProtocol => m_usSendProtocolForAck;

    protected override void Awake()
    {
        Owner.SurviveSceneChange = true;
        Init();
        // The world disposes its services when it ends, scene objects or not: that closes the connection.
        World.SetService(this);
    }

    protected override void OnDestroy() => CloseSocket();

    /// <summary>Closes an open connection and stops its reader.</summary>
    public void Dispose()
    {
        if (m_Client != null) CloseSocket();
    }

    /// <summary>Takes the server address and port from the settings ("127.0.0.1" and 57021 unless set).</summary>
    public override void Init()
    {
        m_strIP = NetworkSettings.Ip(World);
        m_iPort = NetworkSettings.Port(World);
        LogPackets = NetworkSettings.LogPackets(World);
    }

    public bool IsConnected() => m_Client is { Connected: true };

    public bool IsWaitingAck() => m_usSendProtocolForAck != PacketDefine.INVALID_USINT || m_fAckWaitTime != 0f;

    /// <summary>
    /// Opens the connection to <see cref="m_strIP"/>:<see cref="m_iPort"/> in the background and starts
    /// the packet reader; the frame goes on meanwhile. The task ends true once connected.
    /// </summary>
    public Task<bool> Connect()
    {
        if (m_Client != null) CloseSocket();
        int connection;
        lock (m_PacketLock) connection = ++m_iConnection;
        var client = new TcpClient { NoDelay = true };
        var cancel = new CancellationTokenSource();
        m_Client = client;
        m_ReadCancel = cancel;
        var buffer = readBuffer = new byte[PacketDefine.MAX_PACKET_SIZE];
        var world = World;
        string ip = m_strIP;
        int port = m_iPort;
        int maxQueued = MaxQueuedPackets;
        var reader = new PacketReader(buffer, p => Enqueue(connection, p), PacketDeadline, ReaderTime);
        var sendQueue = m_SendQueue = new PacketSendQueue(client.Client, Math.Max(SendQueueBytes, PacketDefine.MAX_PACKET_SIZE))
        {
            Failed = message =>
            {
                world.Log.Error("SendData failed: " + message);
                world.MainThread.Post(() => { if (connection == m_iConnection) CloseSocket(); });
            },
        };
        m_lSentSeen = 0;
        var connected = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var timeout = ConnectTimeout;
        // One thread per connection connects, then reads with blocking calls: a packet reaches the
        // queue straight from the socket, with no hand-over between threads.
        new Thread(() =>
        {
            try
            {
                using var timer = new CancellationTokenSource(timeout);
                using (timer.Token.Register(client.Dispose))
                using (cancel.Token.Register(client.Dispose))
                {
                    try
                    {
                        client.Connect(ip, port);
                    }
                    catch (Exception ex) when (ex is SocketException or ObjectDisposedException or IOException or InvalidOperationException)
                    {
                        if (!cancel.IsCancellationRequested)
                            world.Log.Error($"Connect failed: {ip}:{port} {(timer.IsCancellationRequested ? $"no answer in {timeout.TotalSeconds:0.###} s" : ex.Message)}");
                        connected.TrySetResult(false);
                        world.MainThread.Post(() => { if (connection == m_iConnection) CloseSocket(); });
                        return;
                    }
                }
            }
            catch (ObjectDisposedException)
            {
                connected.TrySetResult(false);
                return;
            }
            PacketReadEnd end;
            try
            {
                var stream = client.GetStream();
                sendQueue.Start();
                connected.TrySetResult(true);
                using (cancel.Token.Register(client.Dispose))
                    end = reader.Run(stream, cancel.Token);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or IOException or SocketException)
            {
                connected.TrySetResult(false);
                end = cancel.IsCancellationRequested ? PacketReadEnd.Cancelled : PacketReadEnd.IoError;
            }
            if (end == PacketReadEnd.Cancelled) return;
            lock (m_PacketLock)
                if (connection != m_iConnection) return;
            if (end == PacketReadEnd.Closed) world.Log.Info("Connection closed by the server");
            else if (end == PacketReadEnd.Overrun)
                world.Log.Error($"Receive queue overrun: the server sent more than {maxQueued} packets ahead of the game; closing");
            else world.Log.Error($"Socket read stopped ({end}): {reader.Detail}");
            world.MainThread.Post(() => { if (connection == m_iConnection) CloseSocket(); });
        }) { IsBackground = true, Name = "MgrNetwork read" }.Start();
        return connected.Task;
    }

    private bool Enqueue(int connection, ReadOnlySpan<byte> packet)
    {
        lock (m_PacketLock)
        {
            if (connection != m_iConnection || m_PacketBuffer.Count >= MaxQueuedPackets) return false;
            byte[] copy;
            var free = m_FreePackets[packet.Length];
            if (free is { Count: > 0 })
            {
                copy = free.Pop();
                m_iFreePacketCount--;
            }
            else copy = new byte[packet.Length];
            packet.CopyTo(copy);
            m_PacketBuffer.Enqueue(copy);
            Volatile.Write(ref m_iQueuedPackets, m_PacketBuffer.Count);
            return true;
        }
    }

    private void Recycle(byte[] packet)
    {
        lock (m_PacketLock)
        {
            if (m_iFreePacketCount >= MaxQueuedPackets) return;
            (m_FreePackets[packet.Length] ??= new Stack<byte[]>()).Push(packet);
            m_iFreePacketCount++;
        }
    }

    /// <summary>Encodes and sends one message; registers the wait for its answer.</summary>
    public void SendData(CPacketHeader packetHeader)
    {
        var client = m_Client;
        if (client is not { Connected: true })
        {
            World.Log.Error("SendData without a connection: " + packetHeader.GetProtocol());
            return;
        }
        Array.Clear(sendBuffer);
        int length = 0;
        byte[] buffer = sendBuffer;
        packetHeader.ConvertToByte(ref buffer, ref length);
        if (!QueueSend(sendBuffer.AsSpan(0, length))) return;
        var slot = m_CheckAfterSendPacketBuffer ??= new CheckAfterSendPacket { m_SendPacketBuffer = new byte[PacketDefine.MAX_PACKET_SIZE] };
        sendBuffer.AsSpan(0, length).CopyTo(slot.m_SendPacketBuffer);
        slot.m_usProtocol = packetHeader.GetProtocol();
        slot.m_iSize = length;
        SaveSendProtocolForAck(packetHeader.GetProtocol());
    }

    // Hands the packet to the sending thread. False when the connection was closed because the
    // queue is full: the peer has stopped reading.
    private bool QueueSend(ReadOnlySpan<byte> packet)
    {
        var queue = m_SendQueue!;
        bool wasIdle = queue.Count == 0;
        if (!queue.TryEnqueue(packet))
        {
            World.Log.Error($"Send queue full ({queue.Count} bytes waiting): the server stopped reading; closing");
            CloseSocket();
            return false;
        }
        if (wasIdle) m_lSendStalledSince = ReaderTime.GetTimestamp();
        return true;
    }

    private void SaveSendProtocolForAck(ushort usC2SProtocol)
    {
        if (IsWaitingAck())
            World.Log.Error("************Error*************** m_usSendProtocolForAck :  " + m_usSendProtocolForAck);
        if (IsAckedRequest(usC2SProtocol))
        {
            m_usSendProtocolForAck = usC2SProtocol;
            m_fAckWaitTime = World.Clock.Time + PacketDefine.WAITACKTIME;
        }
        else
        {
            m_usSendProtocolForAck = PacketDefine.INVALID_USINT;
            m_fAckWaitTime = 0f;
        }
    }

    private static bool IsAckedRequest(ushort code) => code is PacketProtcol.C2S_LOGIN_USER_INFO or PacketProtcol.C2S_LOGIN_CREATE
        or PacketProtcol.C2S_LOGIN_GAME or PacketProtcol.C2S_UPDATE_USER_INFO or PacketProtcol.C2S_LOGIN_GUEST_CREATE;

    private void CheckForAck(ushort usS2CProtocol)
    {
        bool answers = m_usSendProtocolForAck switch
        {
            PacketProtcol.C2S_LOGIN_USER_INFO => usS2CProtocol is PacketProtcol.S2C_LOGIN_USER_INFO_OK or PacketProtcol.S2C_LOGIN_USER_INFO_FAIL,
            PacketProtcol.C2S_LOGIN_CREATE => usS2CProtocol == PacketProtcol.S2C_LOGIN_CREATE_RESULT,
            PacketProtcol.C2S_LOGIN_GAME => usS2CProtocol == PacketProtcol.S2C_LOGIN_GAME,
            PacketProtcol.C2S_UPDATE_USER_INFO => usS2CProtocol == PacketProtcol.S2C_UPDATE_USER_INFO,
            PacketProtcol.C2S_LOGIN_GUEST_CREATE => usS2CProtocol == PacketProtcol.S2C_LOGIN_GUEST_CREATE,
            _ => false,
        };
        if (!answers) return;
        m_usSendProtocolForAck = PacketDefine.INVALID_USINT;
        m_fAckWaitTime = 0f;
    }

    /// <summary>Handles one complete packet: ends the wait it answers, decodes it and logs it.</summary>
    internal void ProcessCommands(byte[] data)
    {
        if (data.Length < PacketDefine.PACKET_HEADER_LEN || BitConverter.ToUInt16(data, 0) != data.Length)
        {
            ProtocolError($"packet of {data.Length} bytes with size field {(data.Length >= 2 ? BitConverter.ToUInt16(data, 0) : -1)}");
            return;
        }
        ushort code = CPacketHeader.GetProtocolFromByte(data);
        int layout = LayoutSize(code);
        if (layout > 0 && data.Length < layout)
        {
            ProtocolError($"packet {code} of {data.Length} bytes, its layout needs {layout}");
            return;
        }
        CheckForAck(code);
        var log = World.Log;
        switch (code)
        {
            case PacketProtcol.S2C_TEST:
                m_RecvTest.ConvertToClass(data);
                if (LogPackets) log.Info("S2C_TEST" + m_RecvTest.ss);
                break;
            case PacketProtcol.S2C_SESSION_READY:
                m_RecvSessionReady.ConvertToClass(data);
                // The server's greeting names this client; kept for the rest of the connection.
                m_uiNetID = m_RecvSessionReady.m_uiNetID;
                if (LogPackets) log.Info("Receive  S2C_SESSION_READY : " + m_RecvSessionReady.m_uiNetID);
                break;
            case PacketProtcol.S2C_LOGIN_USER_INFO_OK:
                m_RecvUserInfoOk.ConvertToClass(data);
                if (LogPackets) log.Info("Receive S2C_LOGIN_USER_INFO_OK");
                break;
            case PacketProtcol.S2C_LOGIN_USER_INFO_FAIL:
                m_RecvUserInfoFail.ConvertToClass(data);
                if (LogPackets) log.Info("Receive S2C_LOGIN_USER_INFO_FAIL");
                break;
            case PacketProtcol.S2C_LOGIN_CREATE_RESULT:
                m_RecvCreateResult.ConvertToClass(data);
                if (LogPackets) log.Info("Receive S2C_LOGIN_CREATE_RESULT");
                break;
            case PacketProtcol.S2C_LOGIN_GAME:
                m_RecvLoginGame.ConvertToClass(data);
                if (LogPackets) log.Info("Receive S2C_LOGIN_GAME");
                break;
            case PacketProtcol.S2C_UPDATE_USER_INFO:
                m_RecvUpdateUserInfo.ConvertToClass(data);
                if (LogPackets) log.Info("Receive S2C_UPDATE_USER_INFO" + m_RecvUpdateUserInfo.m_nRetCode);
                break;
            case PacketProtcol.S2C_LOGIN_GUEST_CREATE:
                m_RecvGuestCreate.ConvertToClass(data);
                if (LogPackets) log.Info("Receive S2C_LOGIN_GUEST_CREATE");
                break;
        }
    }

    /// <summary>Least length of a received message by its code (0 for codes this client does not decode).</summary>
    internal static int LayoutSize(ushort code) => code switch
    {
        PacketProtcol.S2C_TEST => MSG_S2C_TEST.PACKET_SIZE,
        PacketProtcol.S2C_SESSION_READY => MSG_S2C_SESSION_READY.PACKET_SIZE,
        PacketProtcol.S2C_LOGIN_USER_INFO_OK => MSG_S2C_LOGIN_USER_INFO_OK.PACKET_SIZE,
        PacketProtcol.S2C_LOGIN_USER_INFO_FAIL => MSG_S2C_LOGIN_USER_INFO_FAIL.PACKET_SIZE,
        PacketProtcol.S2C_LOGIN_CREATE_RESULT => MSG_S2C_LOGIN_CREATE_RESULT.PACKET_SIZE,
        PacketProtcol.S2C_LOGIN_GAME => MSG_S2C_LOGIN_GAME.PACKET_SIZE,
        PacketProtcol.S2C_UPDATE_USER_INFO => MSG_S2C_UPDATE_USER_INFO.PACKET_SIZE,
        PacketProtcol.S2C_LOGIN_GUEST_CREATE => MSG_S2C_LOGIN_GUEST_CREATE.PACKET_SIZE,
        _ => 0,
    };

    private void ProtocolError(string detail)
    {
        World.Log.Error("Protocol error: " + detail);
        CloseSocket();
    }

    protected override void Update()
    {
        if (m_bSetCloseSocket)
        {
            m_bSetCloseSocket = false;
            CloseSocket();
        }
        if (m_SendQueue is { Count: > 0 } queue)
        {
            long sent = queue.SentBytes;
            if (sent != m_lSentSeen)
            {
                m_lSentSeen = sent;
                m_lSendStalledSince = ReaderTime.GetTimestamp();
            }
            else if (ReaderTime.GetElapsedTime(m_lSendStalledSince) > SendTimeout)
            {
                World.Log.Error($"Send timed out ({queue.Count} bytes waiting for {SendTimeout.TotalSeconds:0.###} s): closing");
                CloseSocket();
            }
        }
        int connection = m_iConnection;
        int count = Math.Min(QueuedPacketCount, MaxPacketsPerFrame);
        for (int k = 0; k < count; k++)
        {
            byte[]? packet;
            lock (m_PacketLock)
            {
                if (!m_PacketBuffer.TryDequeue(out packet)) break;
                Volatile.Write(ref m_iQueuedPackets, m_PacketBuffer.Count);
            }
            ProcessCommands(packet);
            Recycle(packet);
            DispatchedPacketCount++;
            // A protocol error closes the connection and drops what is left.
            if (connection != m_iConnection) break;
        }
        if (IsWaitingAck())
        {
            if (m_fAckWaitTime == 0f)
                World.Log.Error("***************Error******************* NetConnector::Update / m_fAckWaitTime == 0.0f");
            if (m_fAckWaitTime < World.Clock.Time) m_bSetCloseSocket = true;
        }
    }

    /// <summary>Ends the connection and forgets all pending state; queued packets are dropped.</summary>
    public void CloseSocket()
    {
        World.Log.Info("CloseSocket!!!!");
        m_usSendProtocolForAck = PacketDefine.INVALID_USINT;
        m_fAckWaitTime = 0f;
        m_uiNetID = PacketDefine.INVALID_UINT;
        lock (m_PacketLock)
        {
            m_iConnection++;
            m_PacketBuffer.Clear();
            Volatile.Write(ref m_iQueuedPackets, 0);
        }
        m_CheckAfterSendPacketBuffer = null;
        m_SendQueue?.Close();
        m_SendQueue = null;
        m_ReadCancel?.Cancel();
        m_ReadCancel?.Dispose();
        m_ReadCancel = null;
        var client = m_Client;
        m_Client = null;
        if (client != null)
        {
            if (client.Connected) client.Close();
            client.Dispose();
        }
    }
}
