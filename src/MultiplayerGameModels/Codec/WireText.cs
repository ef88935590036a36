using System.Text;

namespace MultiplayerGameModels;

/// <summary>The text encoding of the wire: UTF-16 little-endian, no byte-order mark.</summary>
internal static class WireText
{
    // Replacement fallbacks in both directions: an unpaired surrogate is written as U+FFFD, and
    // malformed input (unpaired surrogates, an odd last byte) is read as U+FFFD, never an error.
    public static readonly Encoding Encoding = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: false);

    /// <summary>Bytes a text takes after its count: two per UTF-16 unit, replaced units included.</summary>
    public static int ByteCount(string value) => value.Length * 2;
}
