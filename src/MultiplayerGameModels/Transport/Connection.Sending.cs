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

        var envelope = message.ToEnvelope();
        return mode == DeliveryMode.Reliable ? SendReliable(envelope) : SendUnreliable(envelope);
    }

    private bool SendReliable(byte[] envelope)
    {
        if (State == ConnectionState.Disconnected)
        {
            return false;
        }

        var prefix = new byte[Limits.FramePrefixLength];
        BinaryPrimitives.WriteInt32BigEndian(prefix, envelope.Length);

        // One gathered send: the prefix and its envelope leave back to back, and the socket
        // queues sends in order, so no other frame can come between them.
        Task<int> sending;
        try
        {
            sending = tcp.SendAsync(new[] { new ArraySegment<byte>(prefix), new ArraySegment<byte>(envelope) }, SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            return false;
        }

        ObserveSend(sending);
        return true;
    }

    private bool SendUnreliable(byte[] envelope)
    {
        if (State == ConnectionState.Disconnected)
        {
            return false;
        }

        ValueTask<int> sending;
        try
        {
            sending = udp.SendAsync(envelope.AsMemory(), SocketFlags.None);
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
