using System.Globalization;

namespace GrooveRemote.Scripts;

/// <summary>
/// An address from the keypad (typed whole in manual mode, or built from a code): four decimal numbers 0 to 255 of one to three digits, joined by
/// points, and nothing else. It never reaches a name resolver, which would take a typo for a host name.
/// </summary>
internal static class TypedAddress
{
    private const int Octets = 4;
    private const int MaxDigits = 3;

    /// <summary>The address written again without leading zeros (a resolver reads "010" as octal); raises on anything else.</summary>
    public static string Parse(string text)
    {
        var parts = text.Split('.');
        if (parts.Length != Octets || !parts.All(IsOctet))
        {
            throw new FormatException($"\"{text}\" is not an IPv4 address: four numbers 0 to 255 joined by points.");
        }
        var octets = parts.Select(p => int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
        // The keypad's own placeholder: the address of no server.
        if (octets.All(o => o == 0))
        {
            throw new FormatException("0.0.0.0 is the address of no server.");
        }
        return string.Join('.', octets);
    }

    private static bool IsOctet(string part) =>
        part.Length is >= 1 and <= MaxDigits && part.All(char.IsAsciiDigit) && int.Parse(part, NumberStyles.None, CultureInfo.InvariantCulture) <= 255;
}
