namespace MultiplayerGameModels;

/// <summary>Sizes and bounds of the model library, kept in one place.</summary>
internal static class Limits
{
    /// <summary>
    /// Size of a writer's first buffer, taken at its first write; one such buffer per thread is
    /// kept for the next writer. Most bodies (a motion sample, a song, a login) fit inside it, so
    /// a writer rarely grows.
    /// </summary>
    public const int InitialWriterCapacity = 256;

    /// <summary>Largest body a writer can hold: the largest array the runtime allows.</summary>
    public static int MaxBodyLength => Array.MaxLength;
}
