using System.Net.Sockets;

namespace MultiplayerGameModels;

// The TCP receive loop: frames out of the stream, held back while the owner's read gate is closed.
internal sealed partial class Connection
{
    // Each loop starts its next read before it hands over what the last one brought, so
    // reading goes on while a handler runs. The TCP loop holds its next read back while the
    // owner's read gate is closed; the unread bytes then fill the system's receive window.
    private async Task RunTcpLoopAsync()
    {
        // Two assemblers in turn: the next read goes into one while the frames the last read
        // completed are handed over from the other. Only the start of a frame not yet whole moves across.
        var frames = new FrameAssembler();
        var spare = new FrameAssembler();
        var taken = new List<(int Offset, int Length)>();
        try
        {
            var reading = ReadTcp(frames);
            while (true)
            {
                var read = await reading.ConfigureAwait(false);
                if (read == 0)
                {
                    LoopEnded(SocketError.Success, null);
                    return;
                }

                frames.Advance(read);
                var fault = TakeFrames(frames, taken, out var faultLength);
                var delivered = frames.Buffer;
                if (taken.Count > 0)
                {
                    frames.MoveRestTo(spare);
                    (frames, spare) = (spare, frames);
                }

                var gate = owner.ReadGate;
                var readAhead = fault == FrameFault.None && (gate is null || gate.IsOpen);
                if (readAhead)
                {
                    reading = ReadTcp(frames);
                }

                foreach (var (offset, length) in taken)
                {
                    Deliver(delivered, offset, length, DeliveryMode.Reliable);
                }

                if (fault != FrameFault.None)
                {
                    // The stream cannot be split into frames any more: end it so the server sees it too.
                    var code = FrameFaults.CodeOf(fault);
                    LoopEnded(code, new ConnectionException(FrameFaults.TextOf(fault, faultLength), code));
                    ShutdownTcp();
                    return;
                }

                if (!readAhead)
                {
                    Volatile.Write(ref readingPaused, true);
                    await gate!.WhenOpen().ConfigureAwait(false);
                    Volatile.Write(ref readingPaused, false);
                    reading = ReadTcp(frames);
                }
            }
        }
        catch (SocketException e)
        {
            LoopEnded(e.SocketErrorCode, e);
        }
        catch (ObjectDisposedException)
        {
            // Closed: the state is Disconnected already, so there is nothing to report.
        }
    }

    private ValueTask<int> ReadTcp(FrameAssembler frames)
    {
        try
        {
            return tcp.ReceiveAsync(frames.Writable(), SocketFlags.None);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return ValueTask.FromException<int>(e);
        }
    }

    // Notes where every whole frame the assembler holds lies in its buffer.
    private static FrameFault TakeFrames(FrameAssembler frames, List<(int Offset, int Length)> taken, out int faultLength)
    {
        taken.Clear();
        FrameFault fault;
        while (frames.TryTake(out var offset, out faultLength, out fault))
        {
            taken.Add((offset, faultLength));
        }

        return fault;
    }
}
