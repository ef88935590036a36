using System.Net.Sockets;

namespace MultiplayerGameModels;

// What a connection reports to the client that owns it, on the thread of the loop or completion
// that noticed it.
internal interface IConnectionOwner
{
    // One received envelope, valid for the length of the call.
    void OnEnvelope(Connection source, TaggedMessage message, DeliveryMode mode);

    // The connection ended while Connected: not local, with the code and the error or none.
    void OnLost(Connection source, SocketError code, Exception? error);

    // Handling one received envelope failed; the loop goes on reading.
    void OnHandlingFailed(Connection source, Exception error);

    // Where the TCP loop asks whether it may read more; none reads without pause.
    IReadGate? ReadGate { get; }
}
