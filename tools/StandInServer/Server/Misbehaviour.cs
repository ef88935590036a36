namespace GrooveRemote.StandInServer;

/// <summary>Ways the stand-in can break the handshake on purpose, for tests; each is read when its step of a handshake runs, so a change reaches handshakes under way.</summary>
[Flags]
public enum Misbehaviour
{
    /// <summary>Plays the handshake by the rules.</summary>
    None = 0,

    /// <summary>Sends a token whose first byte is 0x01 instead of 0x00.</summary>
    WrongTokenByte = 1 << 0,

    /// <summary>Writes the token in two pieces (4 bytes, a pause, then 5).</summary>
    TokenInTwoWrites = 1 << 1,

    /// <summary>Holds the handshake token back, so the client's handshake never completes.</summary>
    NoToken = 1 << 2,

    /// <summary>Never acknowledges the echoed token over UDP.</summary>
    NoUdpAck = 1 << 3,

    /// <summary>Acknowledges with the byte 0x01 instead of 0x00.</summary>
    WrongUdpAck = 1 << 4,

    /// <summary>Completes the handshake but never sends the Configure with the client ID.</summary>
    NoConfigure = 1 << 5,

    /// <summary>Closes every connection as soon as it is accepted.</summary>
    CloseAtOnce = 1 << 6,

    /// <summary>Ignores a client's first two token echoes, as a link that loses them would.</summary>
    DropFirstTwoEchoes = 1 << 7,

    /// <summary>Answers each token echo with two acknowledgements, as a link that duplicates datagrams would.</summary>
    DoubleUdpAck = 1 << 8,
}
