namespace MultiplayerGameModels;

/// <summary>A text or byte-array count on the wire was negative; the reader's position is unchanged.</summary>
public sealed class InvalidLengthException : IOException
{
    /// <summary>Creates the failure for the count that was read.</summary>
    public InvalidLengthException(int count, string kind)
        : base($"Invalid {kind} length {count}: a length on the wire cannot be negative.")
    {
        Count = count;
    }

    /// <summary>The negative count that was read.</summary>
    public int Count { get; }
}
