namespace GrooveRemote.StandInServer;

/// <summary>TCP frames that cannot hold an envelope, for tests of how a client rejects them.</summary>
public enum MalformedFrame
{
    /// <summary>Prefix −1: a length no frame can have.</summary>
    NegativeLength,

    /// <summary>Prefix 0: no room for the 3-byte header.</summary>
    ZeroLength,

    /// <summary>Prefix 2 with two bytes: one short of the header.</summary>
    ShorterThanHeader,

    /// <summary>Prefix 4 whose flags (0x40) ask for a ping code the frame has no room for.</summary>
    PingCodeCut,

    /// <summary>Prefix 0x7FFFFFFF, and no bytes behind it.</summary>
    HugeLength,
}
