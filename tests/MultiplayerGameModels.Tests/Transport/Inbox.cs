/*
 * Records what a client under test raises so that a test can assert on it later from its own
 * thread. An Of call subscribes the private handlers to the client's two events, and from then on
 * each event is stored with the thread and frame it arrived on. The handlers may run on socket
 * threads while the test waits in a take, so the two blocking collections are the hand-over
 * between them. Subscribe before the client connects, or early events are missed.
 */
using System.Collections.Concurrent;
using MultiplayerGameModels;

namespace MultiplayerGameModels.Tests.Transport;

/// <summary>What a client's events delivered: copies of the messages and the disconnects, with the thread and frame each came on.</summary>
internal sealed class Inbox
{
    private readonly BlockingCollection<Delivered> messages = new();
    private readonly BlockingCollection<Ended> disconnects = new();
    private readonly Func<long> frame;

    private Inbox(Func<long> frame)
    {
        this.frame = frame;
    }

    public sealed record Delivered(TaggedMessage Message, DeliveryMode Mode, int Thread, long Frame);

    public sealed record Ended(DisconnectedEventArgs Data, int Thread, long Frame);

    public int MessageCount => messages.Count;

    public int DisconnectCount => disconnects.Count;

    /// <summary>Handler that raises while the message with this tag is handed over.</summary>
    public ushort? ThrowOnTag { get; set; }

    /// <summary>Runs inside the handler, after the message was recorded.</summary>
    public Action<Delivered>? OnDelivered { get; set; }

    public static Inbox Of(TransportClient client)
    {
        // No engine runs behind an inner client, so its deliveries carry frame -1.
        var inbox = new Inbox(() => -1);
        client.MessageReceived += inbox.Message;
        client.Disconnected += inbox.Disconnect;
        return inbox;
    }

    public static Inbox Of(MessageClient client, GrooveRemote.Engine.Runtime runtime)
    {
        var inbox = new Inbox(() => runtime.FrameCount);
        client.messageReceived += inbox.Message;
        client.disconnected += inbox.Disconnect;
        return inbox;
    }

    public Delivered Take()
    {
        Assert.True(messages.TryTake(out var delivered, LoopbackFixture.Limit), "No message arrived in time.");
        return delivered!;
    }

    public Ended TakeDisconnect()
    {
        Assert.True(disconnects.TryTake(out var ended, LoopbackFixture.Limit), "No disconnect arrived in time.");
        return ended!;
    }

    /// <summary>
    /// Reads the count once and takes that many, so a message that arrives during the drain stays
    /// for the next call; an empty inbox gives an empty array at once.
    /// </summary>
    public Delivered[] Drain() => Enumerable.Range(0, messages.Count).Select(_ => messages.Take()).ToArray();

    private void Message(object? sender, MessageReceivedEventArgs data)
    {
        // The copy has to be made here, because the event data refuses to give out messages once
        // the handlers have returned.
        var delivered = new Delivered(data.GetMessage(), data.SendMode, Environment.CurrentManagedThreadId, frame());
        messages.Add(delivered);
        OnDelivered?.Invoke(delivered);
        // An unset tag is null and equals no message's tag. The raise comes after the add, so a
        // refused message still counts as delivered.
        if (data.Tag == ThrowOnTag)
        {
            throw new InvalidOperationException($"handler refused tag {data.Tag}");
        }
    }

    private void Disconnect(object? sender, DisconnectedEventArgs data) =>
        disconnects.Add(new Ended(data, Environment.CurrentManagedThreadId, frame()));
}
