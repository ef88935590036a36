/*
 * Builds the end-of-data messages for reads that run out of bytes, with Truncated choosing the
 * wording from the value kind and the place of the cut. Text and Bytes have two places to fail:
 * with 10 content bytes, a cut after 3 fails in the four-byte header with 3 remaining, while a cut
 * after 9 fails in the content with 5 remaining, since the header's four are already consumed.
 */
namespace MultiplayerGameModels.Tests.Support;

/// <summary>The end-of-data texts the game's peers expect, word for word.</summary>
internal static class Failures
{
    public static string OneByte(int remaining) =>
        $"Failed to read as the reader does not have enough data remaining. Expected 1 byte but reader only has {remaining} bytes remaining.";

    public static string Fixed(int width, int remaining) =>
        $"Failed to read data from reader as the reader does not have enough data remaining. Expected {width} bytes but reader only has {remaining} bytes remaining.";

    public static string TextHeader(int remaining) =>
        $"Failed to read as the reader does not have enough data remaining. Expected 4 byte header but reader only has {remaining} bytes remaining.";

    /// <summary>
    /// Differs from TextHeader only in the words "array length", so the two cannot stand in for
    /// each other.
    /// </summary>
    public static string ByteArrayHeader(int remaining) =>
        $"Failed to read as the reader does not have enough data remaining. Expected 4 byte array length header but reader only has {remaining} bytes remaining.";

    /// <summary>
    /// Worded as in Fixed, but count is the length the header announced.
    /// </summary>
    public static string Content(int count, int remaining) =>
        $"Failed to read data from reader as the reader does not have enough data remaining. Expected {count} bytes but reader only has {remaining} bytes remaining.";

    /// <summary>The failure of reading a value of this kind whose encoding was cut after available bytes.</summary>
    public static string Truncated(ValueKind kind, int available, int count) => kind switch
    {
        ValueKind.Byte or ValueKind.Bool => OneByte(available),
        ValueKind.UInt16 => Fixed(2, available),
        ValueKind.Int32 or ValueKind.Float32 => Fixed(4, available),
        ValueKind.Float64 => Fixed(8, available),
        ValueKind.Text => available < 4 ? TextHeader(available) : Content(count, available - 4),
        ValueKind.Bytes => available < 4 ? ByteArrayHeader(available) : Content(count, available - 4),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
