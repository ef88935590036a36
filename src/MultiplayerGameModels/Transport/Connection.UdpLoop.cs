using System.Net.Sockets;

namespace MultiplayerGameModels;

// The UDP receive loop: one message a datagram.
internal sealed partial class Connection
{
    private async Task RunUdpLoopAsync()
    {
        // Two buffers in turn: the next datagram is received into one while the other is handed over.
        var datagram = new byte[Limits.DatagramBufferLength];
        var next = new byte[Limits.DatagramBufferLength];
        var receiving = ReceiveDatagram(datagram);
        while (true)
        {
            int read;
            try
            {
                read = await receiving.ConfigureAwait(false);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
            {
                // The system's report of an unreachable port for an earlier datagram (reset on
                // Windows, refused on Linux): nothing is lost, keep receiving.
                receiving = ReceiveDatagram(datagram);
                continue;
            }
            catch (SocketException e)
            {
                LoopEnded(e.SocketErrorCode, e);
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }

            receiving = ReceiveDatagram(next);

            // An empty datagram, or one too short for its header, carries no message.
            if (read >= Limits.HeaderLength && read >= TaggedMessage.HeaderLengthOf(datagram[0]))
            {
                Deliver(datagram, 0, read, DeliveryMode.Unreliable);
            }

            (datagram, next) = (next, datagram);
        }
    }

    private ValueTask<int> ReceiveDatagram(byte[] buffer)
    {
        try
        {
            return udp.ReceiveAsync(buffer.AsMemory(), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return ValueTask.FromException<int>(e);
        }
    }
}
