namespace MultiplayerGameModels;

// Where a connection's TCP loop asks whether it may read more: closed while whatever the
// messages are handed to is full, so the loop stops reading and TCP pushes back on the server.
internal interface IReadGate
{
    bool IsOpen { get; }

    // Completes once the gate is open again, or for good once the receiver is gone.
    Task WhenOpen();
}
