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

    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly Socket _client = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly byte[] _ping = new byte[Length];
    private readonly byte[] _pong = new byte[Length];
    private Socket? _served;

    public RawPingPong()
    {
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(1);
        _client.Connect(_listener.LocalEndPoint!);
        _served = _listener.Accept();
        _served.NoDelay = true;
        _ = EchoAsync(_served);
    }

    /// <summary>One ping out and its echo back in full.</summary>
    public void RoundTrip()
    {
        _client.Send(_ping);
        for (int at = 0; at < Length;)
        {
            at += _client.Receive(_pong, at, Length - at, SocketFlags.None);
        }
    }

    public void Dispose()
    {
        _client.Dispose();
        _served?.Dispose();
        _listener.Dispose();
    }

    private static async Task EchoAsync(Socket socket)
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                int read = await socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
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
