using System.Buffers.Binary;
using System.Net.Sockets;

namespace MultiplayerGameModels;

// Sending: a frame over TCP or a datagram over UDP, and what a send that completes later reports.
internal sealed partial class Connection
{
    /// <summary>Sends a message on the channel of the mode; false when refused (Disconnected, or the socket refused at once).</summary>
    public bool Send(TaggedMessage message, DeliveryMode mode)
    {
        if (message.IsPing)
        {
            pings.Sent(message.PingCode);
        }

        // A frame is the length prefix and the envelope in one buffer, sent at once: the socket queues sends in
        // order, so no other frame can come between them. A datagram is the envelope alone.
        return mode == DeliveryMode.Reliable ? SendOn(tcp, Frame(message)) : SendOn(udp, message.ToEnvelope());
    }

    // A sample goes out every frame, and one array is all its frame needs.
    private static byte[] Frame(TaggedMessage message)
    {
        var length = message.EnvelopeLength;
        var frame = new byte[Limits.FramePrefixLength + length];
        BinaryPrimitives.WriteInt32BigEndian(frame, length);
        message.WriteEnvelope(frame.AsSpan(Limits.FramePrefixLength));
        return frame;
    }

    private bool SendOn(Socket socket, byte[] bytes)
    {
        if (State == ConnectionState.Disconnected)
        {
            return false;
        }

        ValueTask<int> sending;
        try
        {
            sending = socket.SendAsync(bytes.AsMemory(), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }

        if (!sending.IsCompletedSuccessfully)
        {
            ObserveSend(sending.AsTask());
        }

        return true;
    }

    private void ObserveSend(Task<int> sending)
    {
        if (sending.IsCompletedSuccessfully)
        {
            return;
        }

        sending.ContinueWith(
            static (t, state) => ((Connection)state!).SendCompleted(t),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void SendCompleted(Task<int> sending)
    {
        // A completion error ends the connection only while Connected; any other state ignores it.
        if (sending.Exception?.GetBaseException() is SocketException e)
        {
            EndIfConnected(e.SocketErrorCode, e);
        }
    }
}
