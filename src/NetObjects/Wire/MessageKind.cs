namespace GrooveRemote.NetObjects;

// The first byte of every framework message.
internal enum MessageKind : byte
{
    // Server to a new client: the client id it was given.
    Welcome = 1,

    // Server to clients: an object spawned, with its owner and every variable's value.
    Spawn = 2,

    // Server to clients: an object is gone.
    Despawn = 3,

    // Either way: one variable of one behaviour has a new value.
    VariableChanged = 4,

    // Client to server: a server call on one behaviour, with its arguments.
    ServerCall = 5,

    // Either way: where an object is, sent by its owner every frame; the server passes it on.
    Pose = 6,
}
