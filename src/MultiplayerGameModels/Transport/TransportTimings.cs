namespace MultiplayerGameModels;

/// <summary>
/// The time limits one client uses, and how often it sends the handshake token again. Shipped
/// code always runs with <see cref="Default"/>; tests shorten them per client so the time-out
/// cases stay fast without touching any shared state.
/// </summary>
internal sealed record TransportTimings(
    int TokenTimeoutMilliseconds,
    int AckTimeoutMilliseconds,
    int ClientIdWaitMilliseconds,
    int TokenResendIntervalMilliseconds)
{
    /// <summary>The limits of the protocol.</summary>
    public static TransportTimings Default { get; } = new(
        Limits.TokenTimeoutMilliseconds,
        Limits.AckTimeoutMilliseconds,
        Limits.ClientIdWaitMilliseconds,
        Limits.TokenResendIntervalMilliseconds);
}
