/*
 * Builds and throws the exceptions for a read that cannot be completed: too few bytes for a
 * fixed-width value, a four-byte count or the content after it, or a count below zero. The
 * shortage cases fill a message template through one formatting helper and throw
 * EndOfDataException; a negative count uses no template and throws InvalidLengthException. None of
 * the throwing methods returns to its caller.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace MultiplayerGameModels;

/// <summary>The reader's failures, thrown from here so the read paths stay small.</summary>
internal static class ReadFailures
{
    // The texts are shared with the game's own reader; keep them word for word.
    private const string OneByte = "Failed to read as the reader does not have enough data remaining. Expected 1 byte but reader only has {0} bytes remaining.";
    private const string FixedWidth = "Failed to read data from reader as the reader does not have enough data remaining. Expected {1} bytes but reader only has {0} bytes remaining.";
    private const string TextHeader = "Failed to read as the reader does not have enough data remaining. Expected 4 byte header but reader only has {0} bytes remaining.";
    private const string ByteArrayHeader = "Failed to read as the reader does not have enough data remaining. Expected 4 byte array length header but reader only has {0} bytes remaining.";
    /// <summary>
    /// The placeholders run the other way round from FixedWidth: {0} is the expected count and {1}
    /// the bytes remaining, so MissingContent passes count first.
    /// </summary>
    private const string Content = "Failed to read data from reader as the reader does not have enough data remaining. Expected {0} bytes but reader only has {1} bytes remaining.";

    /// <summary>
    /// Width 1 takes the singular wording; width 4 with 2 bytes left gives "Expected 4 bytes but
    /// reader only has 2 bytes remaining."
    /// </summary>
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotEnoughData(int width, int remaining) =>
        throw new EndOfDataException(width == 1
            ? Format(OneByte, remaining)
            : Format(FixedWidth, remaining, width));

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void MissingCount(bool text, int remaining) =>
        throw new EndOfDataException(Format(text ? TextHeader : ByteArrayHeader, remaining));

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void MissingContent(int count, int remaining) =>
        throw new EndOfDataException(Format(Content, count, remaining));

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NegativeCount(bool text, int count) =>
        throw new InvalidLengthException(count, text ? "text" : "byte array");

    /// <summary>
    /// Templates that use only {0} ignore second, so its default of 0 never shows in a message.
    /// </summary>
    private static string Format(string format, int first, int second = 0) =>
        string.Format(CultureInfo.InvariantCulture, format, first, second);
}
