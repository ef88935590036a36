namespace MultiplayerGameModels;

/// <summary>Sizes and bounds of the model library, kept in one place.</summary>
internal static class Limits
{
    /// <summary>
    /// First buffer a writer rents when it writes its first byte. Most bodies (a motion sample,
    /// a song, a login) fit well inside it, so a writer usually never grows.
    /// </summary>
    public const int InitialWriterCapacity = 256;

    /// <summary>Largest body a writer can hold: the largest array the runtime allows.</summary>
    public static int MaxBodyLength => Array.MaxLength;
}
