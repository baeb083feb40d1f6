using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Net;

namespace Vantrel.Bench.Net;

/// <summary>
/// Socket messaging over loopback, each figure beside a raw-socket baseline measured in the same run:
/// ping-pong (one request, wait for its answer, the frame that dispatches it) and pipelined (a window of
/// requests kept in flight, answers dispatched as frames run). Also the bytes a send allocates and the bytes
/// the receiving side (reader thread and dispatch) allocates per packet.
/// </summary>
public sealed class NetworkLoopbackBench : IBench
{
    private const int PingPongs = 20_000;
    private const int PingPongBlocks = 10;
    private const int Pipelined = 1_000_000;
    private const int Batch = 256;
    // Requests in flight at once in the pipelined run.
    private const int Window = 4 * Batch;
    private const double PingPongGoal = 1.5;
    private const double PipelinedGoal = 1_000_000;
    private const int RequestSize = 4;
    private const int AnswerSize = 14;

    public string Name => "net.loopback";

    public void Run(TextWriter output)
    {
        double rawPipelined = RawPipelined();
        var (rawClient, rawPeer, rawListener) = RawPair();
        var rawServer = Task.Run(() => Serve(rawPeer));

        using var host = new HeadlessHost();
        host.World.Log.Capture = false;
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var net = MgrNetwork.instance;
            net.m_iPort = ((IPEndPoint)listener.LocalEndpoint).Port;
            net.MaxQueuedPackets = 2 * Window;
            host.Step();
            var accept = listener.AcceptTcpClientAsync();
            if (!net.Connect().Wait(TimeSpan.FromSeconds(10))) throw new InvalidOperationException("no connection");
            using var peer = accept.Result;
            peer.NoDelay = true;
            var server = Task.Run(() => Serve(peer.Client));
            var request = new MSG_C2S_TEST();

            // Warm up both paths (the pipelined one with a full window in flight, so the received-packet pool
            // has grown to what the run needs), then count what a send allocates.
            for (int i = 0; i < 2000; i++) PingPong(host, net, request);
            for (int i = 0; i < 20; i++) Pipeline(host, net, request, Batch);
            Stream(host, net, request, 16 * Window);
            long sendBytes = Measure.Allocated(() => { for (int i = 0; i < Batch; i++) net.SendData(request); });
            Drain(host, net, Batch);

            // Raw and game round trips in alternating blocks, so a machine whose load changes during
            // the run weighs on both alike; the figures are the medians over the blocks.
            var rawReq = new byte[RequestSize];
            var rawAnswer = new byte[AnswerSize];
            for (int i = 0; i < 2000; i++) RawRoundTrip(rawClient, rawReq, rawAnswer);
            var rawRates = new List<double>();
            var gameRates = new List<double>();
            var ratios = new List<double>();
            var sw = Measure.Start();
            for (int block = 0; block < PingPongBlocks; block++)
            {
                sw.Restart();
                for (int i = 0; i < PingPongs / PingPongBlocks; i++) RawRoundTrip(rawClient, rawReq, rawAnswer);
                double raw = PingPongs / PingPongBlocks / sw.Elapsed.TotalSeconds;
                sw.Restart();
                for (int i = 0; i < PingPongs / PingPongBlocks; i++) PingPong(host, net, request);
                double game = PingPongs / PingPongBlocks / sw.Elapsed.TotalSeconds;
                rawRates.Add(raw);
                gameRates.Add(game);
                ratios.Add(raw / game);
            }
            double pingPong = Median(gameRates), rawPingPong = Median(rawRates), slowdown = Median(ratios);
            rawClient.Shutdown(SocketShutdown.Both);
            rawServer.Wait(TimeSpan.FromSeconds(10));
            rawClient.Dispose();
            rawPeer.Dispose();
            rawListener.Stop();

            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            long mainBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Stream(host, net, request, Pipelined);
            double pipelined = Pipelined / sw.Elapsed.TotalSeconds;
            long mainBytes = GC.GetAllocatedBytesForCurrentThread() - mainBefore;
            long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            if (!net.IsConnected()) throw new InvalidOperationException("the connection closed during the run");

            net.CloseSocket();
            server.Wait(TimeSpan.FromSeconds(10));

            Line(output, "{0} ping-pong: {1:0} round trips/s, raw socket {2:0}/s (medians of alternating blocks): {3:0.00}x slower than raw (goal at most {4:0.0}x; {5:0.00} of the allowance)",
                Name, pingPong, rawPingPong, slowdown, PingPongGoal, slowdown / PingPongGoal);
            Line(output, "{0} pipelined: {1:0} packets/s, raw socket {2:0}/s (goal over {3:0}/s; {4:0.00}x the goal)",
                Name, pipelined, rawPipelined, PipelinedGoal, pipelined / PipelinedGoal);
            Line(output, "{0} send allocation: {1:0.##} bytes/send (goal 0)", Name, (double)sendBytes / Batch);
            // The bench's echo thread allocates nothing after its start, so what the whole process
            // allocates beside the main thread is the reader's.
            Line(output, "{0} receive allocation: {1:0.##} bytes/packet, {2:0.##} of it in dispatch (goal 0)",
                Name, (double)allBytes / Pipelined, (double)mainBytes / Pipelined);
        }
        finally
        {
            listener.Stop();
        }
    }

    private static double Median(List<double> values) => Measure.Percentiles(values).Median;

    private static void Line(TextWriter output, string format, params object[] args) =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, format, args));

    private static void PingPong(HeadlessHost host, MgrNetwork net, MSG_C2S_TEST request)
    {
        net.SendData(request);
        Drain(host, net, 1);
    }

    private static void Pipeline(HeadlessHost host, MgrNetwork net, MSG_C2S_TEST request, int count)
    {
        for (int i = 0; i < count; i++) net.SendData(request);
        Drain(host, net, count);
    }

    // Keeps a window of requests in flight, sending a batch whenever the frames have dispatched
    // enough answers, until <paramref name="count"/> answers are in.
    private static void Stream(HeadlessHost host, MgrNetwork net, MSG_C2S_TEST request, int count)
    {
        long start = net.DispatchedPacketCount;
        long sent = 0;
        var idle = Measure.Start();
        while (net.DispatchedPacketCount - start < count)
        {
            while (sent < count && sent - (net.DispatchedPacketCount - start) <= Window - Batch)
            {
                for (int i = 0; i < Batch; i++) net.SendData(request);
                sent += Batch;
            }
            if (net.QueuedPacketCount > 0 || net.QueuedSendBytes > 0)
            {
                host.Step();
                idle.Restart();
            }
            else if (idle.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("answers did not arrive");
            else Thread.SpinWait(20);
        }
    }

    // Runs frames until the answers to <paramref name="count"/> more requests have been dispatched.
    private static void Drain(HeadlessHost host, MgrNetwork net, int count)
    {
        var deadline = Measure.Start();
        long target = net.DispatchedPacketCount + count;
        while (net.DispatchedPacketCount < target)
        {
            // Requests the socket could not take at once go out with the next frame.
            if (net.QueuedPacketCount > 0 || net.QueuedSendBytes > 0) host.Step();
            else if (deadline.Elapsed.TotalSeconds > 10) throw new InvalidOperationException("answers did not arrive");
            else Thread.SpinWait(20);
        }
    }

    // The same exchanges on bare sockets: one thread sends and receives, an echo thread answers.
    private static void RawRoundTrip(Socket client, byte[] req, byte[] answer)
    {
        client.Send(req);
        int got = 0;
        while (got < answer.Length) got += client.Receive(answer, got, answer.Length - got, SocketFlags.None);
    }

    private static double RawPipelined()
    {
        var (client, peer, listener) = RawPair();
        using (client)
        using (peer)
        {
            var server = Task.Run(() => Serve(peer));
            // A batch of requests goes out in one write: the best a bare socket does.
            var req = new byte[Batch * RequestSize];
            var answers = new byte[Batch * AnswerSize];
            var sw = Measure.Start();
            for (int sent = 0; sent < Pipelined; sent += Batch)
            {
                client.Send(req);
                int got = 0;
                while (got < answers.Length) got += client.Receive(answers, got, answers.Length - got, SocketFlags.None);
            }
            double rate = Pipelined / sw.Elapsed.TotalSeconds;
            client.Shutdown(SocketShutdown.Both);
            server.Wait(TimeSpan.FromSeconds(10));
            listener.Stop();
            return rate;
        }
    }

    private static (Socket Client, Socket Peer, TcpListener Listener) RawPair()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        client.Connect((IPEndPoint)listener.LocalEndpoint);
        var peer = listener.AcceptSocket();
        peer.NoDelay = true;
        return (client, peer, listener);
    }

    // Answers every 4-byte test request with a 14-byte test answer.
    private static void Serve(Socket socket)
    {
        var answer = new byte[AnswerSize];
        answer[0] = AnswerSize;
        answer[2] = 0x01;
        answer[3] = 0x50;
        "pong"u8.CopyTo(answer.AsSpan(4));
        var input = new byte[4096];
        var output = new byte[AnswerSize * 1024];
        int carry = 0;
        try
        {
            int n;
            while ((n = socket.Receive(input, carry, input.Length - carry, SocketFlags.None)) > 0)
            {
                n += carry;
                int whole = n / RequestSize;
                carry = n % RequestSize;
                for (int i = 0; i < whole; i++) answer.CopyTo(output, i * AnswerSize);
                int sent = 0;
                while (sent < whole * AnswerSize) sent += socket.Send(output, sent, whole * AnswerSize - sent, SocketFlags.None);
                if (carry > 0) Array.Copy(input, whole * RequestSize, input, 0, carry);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }
}
