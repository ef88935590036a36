using System.Net;
using System.Net.Sockets;

namespace GrooveRemote.Benchmarks.Transport;

/// <summary>
/// The floor under the round trip: a bare TCP ping-pong on loopback, without framing, queue or
/// frames. An async echo on the thread pool answers each 19-byte ping, as the stand-in does.
/// </summary>
internal sealed class RawPingPong : IDisposable
{
    public const int Length = 19;

    private readonly Socket listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Socket client = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly byte[] ping = new byte[Length];
    private readonly byte[] pong = new byte[Length];
    private Socket? served;

    public RawPingPong()
    {
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        client.Connect(listener.LocalEndPoint!);
        served = listener.Accept();
        served.NoDelay = true;
        _ = EchoAsync(served);
    }

    /// <summary>One ping out and its echo back in full.</summary>
    public void RoundTrip()
    {
        client.Send(ping);
        for (var at = 0; at < Length;)
        {
            at += client.Receive(pong, at, Length - at, SocketFlags.None);
        }
    }

    public void Dispose()
    {
        client.Dispose();
        served?.Dispose();
        listener.Dispose();
    }

    private static async Task EchoAsync(Socket socket)
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var read = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
                if (read == 0)
                {
                    return;
                }

                await socket.SendAsync(buffer.AsMemory(0, read), SocketFlags.None).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
