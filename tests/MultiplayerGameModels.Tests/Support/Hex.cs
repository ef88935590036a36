namespace MultiplayerGameModels.Tests.Support;

/// <summary>Bytes written as hexadecimal text, spaces allowed, for readable tables.</summary>
internal static class Hex
{
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    public static string Of(ReadOnlySpan<byte> bytes) => Convert.ToHexString(bytes);

    public static string Normal(string hex) => Of(Bytes(hex));
}
