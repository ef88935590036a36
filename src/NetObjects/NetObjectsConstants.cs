namespace GrooveRemote.NetObjects;

/// <summary>The networked-object framework's fixed numbers, in one place.</summary>
public static class NetObjectsConstants
{
    /// <summary>The client id of a host's own client; remote clients are numbered from 1 on.</summary>
    public const ulong HostClientId = 0;

    /// <summary>The port of a new transport's connection data, until a scene or a start sets another.</summary>
    public const ushort DefaultPort = 7777;

    /// <summary>The key a client shows when it connects; a server accepts only peers that show it.</summary>
    internal const string ConnectionKey = "GrooveRemote.NetObjects/1";

    /// <summary>Milliseconds without a packet after which a peer counts as gone.</summary>
    internal const int DisconnectTimeoutMs = 5000;

    /// <summary>The most bytes of text a <see cref="FixedText128"/> holds (its 128 bytes less the count and the closing zero).</summary>
    public const int FixedTextMaxBytes = 125;
}
