namespace GrooveRemote.StandInServer;

// What tests drive the stand-in with: misbehaviours, echo, the record of messages, waits, raw and
// malformed writes, floods and drops.
public sealed partial class StandInGameServer
{
    /// <summary>Misbehaviours for clients accepted from now on.</summary>
    public Misbehaviour Misbehaviour
    {
        get => misbehaviour;
        set => misbehaviour = value;
    }

    /// <summary>When set, every message received is sent back to its client on the same channel.</summary>
    public bool Echo { get; set; }

    /// <summary>Whether received messages are kept in <see cref="Received"/> (on by default).</summary>
    public bool RecordMessages { get; set; } = true;

    /// <summary>Whether each client's raw TCP bytes are kept (see <see cref="StandInClient.RawReceived"/>); for clients accepted afterwards.</summary>
    public bool CaptureRawBytes { get; set; }

    /// <summary>The messages received so far, oldest first.</summary>
    public IReadOnlyList<ReceivedMessage> Received
    {
        get
        {
            lock (received)
            {
                return received.ToArray();
            }
        }
    }

    /// <summary>Polls a condition until it holds; false when the time limit passed first.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Waits for the nth accepted client to be ready (its Configure sent) and returns it.</summary>
    public StandInClient WaitForReadyClient(TimeSpan limit, int nth = 1)
    {
        StandInClient? found = null;
        if (!WaitUntil(() => (found = Clients.Where(c => c.IsReady).Skip(nth - 1).FirstOrDefault()) is not null, limit))
        {
            throw new TimeoutException($"No ready client number {nth} within {limit}.");
        }

        return found!;
    }

    /// <summary>Waits until at least count messages were received; returns them.</summary>
    public IReadOnlyList<ReceivedMessage> WaitForMessages(int count, TimeSpan limit)
    {
        if (!WaitUntil(() => Received.Count >= count, limit))
        {
            throw new TimeoutException($"Received {Received.Count} of {count} messages within {limit}.");
        }

        return Received;
    }

    /// <summary>Writes raw bytes on the client's TCP connection, in one write or in pieces with a pause after each.</summary>
    public void SendRaw(ushort clientId, byte[] bytes, int pieceLength = 0, TimeSpan pause = default)
    {
        var client = Client(clientId);
        if (pieceLength <= 0)
        {
            client.SendTcp(bytes);
        }
        else
        {
            client.SendTcpPieces(bytes, pieceLength, pause);
        }
    }

    /// <summary>Writes a frame that cannot hold an envelope.</summary>
    public void SendMalformedFrame(ushort clientId, MalformedFrame kind) => SendRaw(clientId, ServerWire.Malformed(kind));

    /// <summary>Writes the same reliable message count times, packed into large writes; for load tests.</summary>
    public void SendRepeated(ushort clientId, ushort tag, byte[] body, int count)
    {
        var frame = ServerWire.Frame(ServerWire.Envelope(0, tag, 0, body));
        var perWrite = Math.Max(1, 64 * 1024 / frame.Length);
        var chunk = new byte[perWrite * frame.Length];
        for (var i = 0; i < perWrite; i++)
        {
            frame.CopyTo(chunk, i * frame.Length);
        }

        var client = Client(clientId);
        for (var left = count; left > 0 && !client.IsClosed; left -= perWrite)
        {
            // Keeps to half the client's bound, so a slow reader slows this sender instead of being dropped.
            while (client.QueuedBytes > MaxQueuedBytesPerClient / 2 && !client.IsClosed)
            {
                Thread.Sleep(1);
            }

            client.SendTcp(chunk.AsSpan(0, Math.Min(left, perWrite) * frame.Length));
        }
    }

    /// <summary>Closes the client's TCP connection from the server's side, once what was queued for it has gone out.</summary>
    public void Drop(ushort clientId) => Client(clientId).CloseAfterQueued();
}
