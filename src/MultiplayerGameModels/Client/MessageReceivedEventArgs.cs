namespace MultiplayerGameModels;

/// <summary>
/// One received message, as the received-message event hands it over. Valid only while the
/// handlers run; a handler that keeps anything takes a copy with <see cref="GetMessage"/>.
/// </summary>
public sealed class MessageReceivedEventArgs : EventArgs
{
    private TaggedMessage? message;

    internal MessageReceivedEventArgs(TaggedMessage message, DeliveryMode sendMode)
    {
        this.message = message;
        Tag = message.Tag;
        SendMode = sendMode;
    }

    /// <summary>The message's tag (see <see cref="Tags.Tag"/>): it says which record the body holds.</summary>
    public ushort Tag { get; }

    /// <summary>The channel it came on.</summary>
    public DeliveryMode SendMode { get; }

    /// <summary>A new copy of the message on every call; whoever asks releases it.</summary>
    public TaggedMessage GetMessage() =>
        (message ?? throw new ObjectDisposedException(nameof(MessageReceivedEventArgs), "The received message is only valid while its handlers run."))
        .Copy();

    // Ends the data's validity once the handlers have returned.
    internal void Release() => message = null;
}
