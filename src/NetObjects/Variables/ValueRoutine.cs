namespace GrooveRemote.NetObjects;

/// <summary>Writes or reads one value of a type through a serializer.</summary>
public delegate void ValueRoutine<T>(ValueSerializer serializer, ref T value);
