/*
 * Turns received bytes into messages. One loop per client cuts its TCP stream into length-prefixed
 * frames, and a single loop reads the datagrams and finds the client by the sender's end point.
 * Both pass the bare envelope to Handle, which parses it, records it, echoes it and raises
 * MessageReceived before returning, so a slow subscriber holds up the loop that called it. An end
 * point is known only once TryTokenEcho has accepted a token from it.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using MultiplayerGameModels;

namespace GrooveRemote.StandInServer;

// Reading: a client's TCP frames, the UDP datagrams of every client, and what is done with each message.
public sealed partial class StandInGameServer
{
    private async Task ReadTcpAsync(StandInClient client)
    {
        var buffer = new byte[64 * 1024];
        var held = 0;
        try
        {
            while (true)
            {
                // Full with an unfinished frame: without room to read into, the receive would
                // return 0 and look like a close. The length check below caps growth at 2 MiB,
                // enough for the largest frame and its prefix.
                if (held == buffer.Length)
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }

                var read = await client.Socket.ReceiveAsync(buffer.AsMemory(held), SocketFlags.None, stopping.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                client.Captured(buffer.AsSpan(held, read));
                held += read;
                var used = 0;
                while (held - used >= ServerWire.PrefixLength)
                {
                    var length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(used));
                    // Checked before the body arrives, so a huge length is never buffered. A
                    // stream with a wrong length offers no next frame boundary to resume from,
                    // hence the drop; 3 is the shortest header.
                    if (length < 3 || length > ServerWire.MaxFrameLength)
                    {
                        log?.Invoke($"client {client.Id}: bad frame length {length}, dropping the client");
                        return;
                    }

                    // With 10 bytes held and a length of 8, only 6 of the body are here: wait for
                    // more.
                    if (held - used - ServerWire.PrefixLength < length)
                    {
                        break;
                    }

                    Handle(client, DeliveryMode.Reliable, buffer.AsSpan(used + ServerWire.PrefixLength, length));
                    used += ServerWire.PrefixLength + length;
                }

                // Moves the unfinished tail to the front, where the next pass expects a prefix;
                // the overlapping copy is allowed.
                buffer.AsSpan(used, held - used).CopyTo(buffer);
                held -= used;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        finally
        {
            // Runs on every way out; Forget does its work once, even if the sweep got there first.
            client.CloseNow();
            Forget(client);
            log?.Invoke($"client {client.Id} closed");
        }
    }

    private async Task UdpLoopAsync()
    {
        var buffer = new byte[65535];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!disposed)
        {
            SocketReceiveFromResult result;
            try
            {
                result = await udp.ReceiveFromAsync(buffer, SocketFlags.None, any, stopping.Token).ConfigureAwait(false);
            }
            catch (Exception) when (disposed)
            {
                return;
            }
            catch (SocketException)
            {
                // An unreachable-port report for an earlier datagram; keep serving.
                continue;
            }

            var from = (IPEndPoint)result.RemoteEndPoint;
            ReadOnlySpan<byte> datagram = buffer.AsSpan(0, result.ReceivedBytes);
            // An ordinary message can also be 9 bytes long, so one that matches no token goes on
            // as a message.
            if (datagram.Length == ServerWire.TokenLength && TryTokenEcho(from, datagram))
            {
                continue;
            }

            if (byUdpEndPoint.TryGetValue(from, out var client))
            {
                Handle(client, DeliveryMode.Unreliable, datagram);
            }
        }
    }

    /// <summary>
    /// The envelope is a view into the caller's receive buffer, valid only during this call.
    /// </summary>
    private void Handle(StandInClient client, DeliveryMode mode, ReadOnlySpan<byte> envelope)
    {
        if (!ServerWire.TryParse(client.Id, mode, envelope, out var message))
        {
            return;
        }

        if (RecordMessages)
        {
            lock (received)
            {
                received.Add(message!);
            }
        }

        if (Echo)
        {
            if (mode == DeliveryMode.Reliable)
            {
                client.SendOwned(ServerWire.Frame(envelope));
            }
            else if (client.UdpEndPoint is { } target)
            {
                udp.SendTo(envelope, target);
            }
        }

        // A subscriber's exception stops here; otherwise it would end the loop that is reading.
        try
        {
            MessageReceived?.Invoke(message!);
        }
        catch (Exception e) when (e is EndOfDataException or InvalidLengthException)
        {
            // A client's broken body is its fault, not ours: one line, no trace.
            log?.Invoke($"client {client.Id}: tag {message!.Tag}: body does not decode: {e.Message}");
        }
        catch (Exception e)
        {
            log?.Invoke($"client {client.Id}: handling tag {message!.Tag} failed: {e}");
        }
    }
}
