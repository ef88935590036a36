namespace GrooveRemote.NetObjects;

/// <summary>Whether two values of a type are the same value.</summary>
public delegate bool ValueEquality<T>(in T a, in T b);
