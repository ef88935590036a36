using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace GrooveRemote.StandInServer;

// The server's side of the handshake: a token over TCP, its echo over UDP, the acknowledgement and
// the Configure with the client's ID; and the sweep that drops a client whose handshake stalls.
public sealed partial class StandInGameServer
{
    private void Serve(Socket socket)
    {
        var faults = misbehaviour;
        var token = new byte[ServerWire.TokenLength];
        RandomNumberGenerator.Fill(token.AsSpan(1));
        token[0] = faults.HasFlag(Misbehaviour.WrongTokenByte) ? (byte)1 : (byte)0;

        StandInClient client;
        try
        {
            socket.NoDelay = true;
            client = Register(socket, token);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            log?.Invoke($"refused a connection: {e.Message}");
            socket.Dispose();
            return;
        }

        var id = client.Id;
        log?.Invoke($"client {id} connected from {client.TcpEndPoint}");
        if (faults.HasFlag(Misbehaviour.CloseAtOnce))
        {
            log?.Invoke($"client {id}: closing at once");
            client.CloseNow();
            Forget(client);
            return;
        }

        // Reading starts at once, so a client that gives up in the handshake is seen closing.
        _ = ReadTcpAsync(client);
        pendingTokens[Convert.ToHexString(token)] = client;
        if (client.IsClosed)
        {
            // Closed while the token was being filed: its reader may have missed it.
            pendingTokens.TryRemove(Convert.ToHexString(token), out _);
        }

        if (faults.HasFlag(Misbehaviour.NoToken))
        {
            log?.Invoke($"client {id}: holding the token back");
        }
        else if (faults.HasFlag(Misbehaviour.TokenInTwoWrites))
        {
            client.SendTcpPieces(token, 4, TokenPiecePause);
        }
        else
        {
            client.SendTcp(token);
        }
    }

    private void DropStalledHandshakes()
    {
        var now = Environment.TickCount64;
        foreach (var client in clients.Values)
        {
            if (!client.IsReady && !client.IsClosed && now - client.AcceptedAt > HandshakeTimeout.TotalMilliseconds)
            {
                log?.Invoke($"client {client.Id}: handshake not finished within {HandshakeTimeout.TotalSeconds:0.#} s, dropping the client");
                client.CloseNow();
                Forget(client);
            }
        }
    }

    // A token datagram: the first echo of a pending token goes on with the handshake; a repeat
    // from the end point that echoed it first (its acknowledgement was lost, or is late) is
    // acknowledged again and changes nothing else. False when the datagram is no token of ours.
    private bool TryTokenEcho(IPEndPoint from, ReadOnlySpan<byte> datagram)
    {
        var key = Convert.ToHexString(datagram);
        if (pendingTokens.TryGetValue(key, out var pending))
        {
            var echoes = pending.CountEcho();
            if (misbehaviour.HasFlag(Misbehaviour.DropFirstTwoEchoes) && echoes <= 2)
            {
                log?.Invoke($"client {pending.Id}: ignoring a token echo");
            }
            else if (pendingTokens.TryRemove(new KeyValuePair<string, StandInClient>(key, pending)))
            {
                TokenEchoed(pending, from, datagram.ToArray());
            }

            return true;
        }

        if (byUdpEndPoint.TryGetValue(from, out var client) && client.EchoedToken is { } first && datagram.SequenceEqual(first))
        {
            client.CountEcho();
            log?.Invoke($"client {client.Id}: token echoed again");
            try
            {
                Acknowledge(client, from, misbehaviour);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                client.CloseNow();
            }

            return true;
        }

        return false;
    }

    // The rest of the handshake runs when the token's echo arrives.
    private void TokenEchoed(StandInClient client, IPEndPoint from, byte[] datagram)
    {
        var faults = misbehaviour;
        client.Echoed(from, datagram);
        byUdpEndPoint[from] = client;
        if (client.IsClosed)
        {
            // Gone while its echo was on the way: nothing else would remove it.
            byUdpEndPoint.TryRemove(new KeyValuePair<IPEndPoint, StandInClient>(from, client));
            return;
        }
        log?.Invoke($"client {client.Id}: token echoed from {from}");
        try
        {
            if (!Acknowledge(client, from, faults))
            {
                return;
            }

            if (faults.HasFlag(Misbehaviour.NoConfigure))
            {
                log?.Invoke($"client {client.Id}: holding the client ID back");
            }
            else
            {
                client.SendOwned(ServerWire.ConfigureFrame(client.Id));
            }

            client.MarkReady();
            ClientReady?.Invoke(client);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            client.CloseNow();
        }
    }

    // False when the misbehaviour holds the acknowledgement back.
    private bool Acknowledge(StandInClient client, IPEndPoint to, Misbehaviour faults)
    {
        if (faults.HasFlag(Misbehaviour.NoUdpAck))
        {
            log?.Invoke($"client {client.Id}: holding the acknowledgement back");
            return false;
        }

        byte[] ack = faults.HasFlag(Misbehaviour.WrongUdpAck) ? [1] : [0];
        udp.SendTo(ack, to);
        if (faults.HasFlag(Misbehaviour.DoubleUdpAck))
        {
            udp.SendTo(ack, to);
        }

        return true;
    }
}
