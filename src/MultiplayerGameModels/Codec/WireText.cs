using System.Text;

namespace MultiplayerGameModels;

/// <summary>The text encoding of the wire: UTF-16 little-endian, no byte-order mark.</summary>
internal static class WireText
{
    // The runtime's own instance: its replacement fallbacks write an unpaired surrogate as U+FFFD
    // and read malformed input (unpaired surrogates, an odd last byte) as U+FFFD, never failing,
    // and it takes faster paths than a UnicodeEncoding made here. Its byte-order mark is never
    // written, since only GetBytes is used.
    public static Encoding Encoding => Encoding.Unicode;

    /// <summary>Bytes a text takes after its count: two per UTF-16 unit, replaced units included.</summary>
    public static int ByteCount(string value) => value.Length * 2;
}
