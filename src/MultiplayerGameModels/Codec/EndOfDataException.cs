namespace MultiplayerGameModels;

/// <summary>A read needed more bytes than the body has left; the reader's position is unchanged.</summary>
public sealed class EndOfDataException : EndOfStreamException
{
    /// <summary>Creates the failure with its message.</summary>
    public EndOfDataException(string message)
        : base(message)
    {
    }
}
