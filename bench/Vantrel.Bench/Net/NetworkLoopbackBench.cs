using System.Net;
using System.Net.Sockets;
using Vantrel.Engine.Hosting;
using Vantrel.Game.Net;

namespace Vantrel.Bench.Net;

/// <summary>
/// Socket messaging over loopback: the client encodes and sends requests, a server thread answers each
/// with a packet, and the frame loop dispatches what the reader queued. Also the bytes allocated per send.
/// </summary>
public sealed class NetworkLoopbackBench : IBench
{
    private const int Packets = 100_000;
    private const int Batch = 200;

    public string Name => "net.loopback";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost();
        host.World.Log.Capture = false;
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var net = MgrNetwork.instance;
            net.m_iPort = ((IPEndPoint)listener.LocalEndpoint).Port;
            host.Step();
            var accept = listener.AcceptTcpClientAsync();
            if (!net.Connect().Wait(TimeSpan.FromSeconds(10))) throw new InvalidOperationException("no connection");
            using var peer = accept.Result;
            peer.NoDelay = true;
            var server = Task.Run(() => Serve(peer.GetStream()));

            var request = new MSG_C2S_TEST();
            // Warm up the send path, then count what a send allocates.
            for (int i = 0; i < Batch; i++) net.SendData(request);
            Drain(host, net, Batch);
            long allocated = Measure.Allocated(() => { for (int i = 0; i < Batch; i++) net.SendData(request); });
            Drain(host, net, Batch);

            var sw = Measure.Start();
            for (int sent = 0; sent < Packets; sent += Batch)
            {
                for (int i = 0; i < Batch; i++) net.SendData(request);
                Drain(host, net, Batch);
            }
            sw.Stop();
            net.CloseSocket();
            server.Wait(TimeSpan.FromSeconds(10));
            output.WriteLine($"net.loopback round trips: {Packets / sw.Elapsed.TotalSeconds:0} packets/s");
            output.WriteLine($"net.loopback send allocation: {(double)allocated / Batch:0.##} bytes/send");
        }
        finally
        {
            listener.Stop();
        }
    }

    // Waits for the answers to reach the queue, then runs the frame that dispatches them.
    private static void Drain(HeadlessHost host, MgrNetwork net, int count)
    {
        if (!SpinWait.SpinUntil(() => net.QueuedPacketCount >= count, TimeSpan.FromSeconds(10)))
            throw new InvalidOperationException("answers did not arrive");
        host.Step();
    }

    // Answers every 4-byte test request with a 14-byte test answer.
    private static void Serve(NetworkStream stream)
    {
        var answer = new byte[14];
        answer[0] = 14;
        answer[2] = 0x01;
        answer[3] = 0x50;
        "pong"u8.CopyTo(answer.AsSpan(4));
        var input = new byte[4096];
        var output = new byte[14 * 1024];
        int carry = 0;
        try
        {
            int n;
            while ((n = stream.Read(input, carry, input.Length - carry)) > 0)
            {
                n += carry;
                int whole = n / 4;
                carry = n % 4;
                for (int i = 0; i < whole; i++) answer.CopyTo(output, i * 14);
                stream.Write(output, 0, whole * 14);
                if (carry > 0) Array.Copy(input, whole * 4, input, 0, carry);
            }
        }
        catch (IOException) { }
    }
}
