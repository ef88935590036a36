using System.Net;

namespace GrooveRemote.Engine;

/// <summary>Network information given in advance, for tests: a host name, its addresses and the interfaces.</summary>
public sealed class FixedNetworkInfo : INetworkInfo
{
    /// <summary>The host name reported, and the one name that resolves to <see cref="Addresses"/>; "localhost" unless set.</summary>
    public string HostName { get; init; } = "localhost";

    /// <summary>The addresses the host name resolves to, in order; other names resolve to nothing.</summary>
    public IReadOnlyList<IPAddress> Addresses { get; init; } = Array.Empty<IPAddress>();

    /// <summary>What <see cref="Interfaces"/> returns; none unless set.</summary>
    public IReadOnlyList<NetworkInterfaceInfo> InterfaceList { get; init; } = Array.Empty<NetworkInterfaceInfo>();

    /// <summary>When set, every host lookup fails with this error, as a resolver without network does.</summary>
    public Exception? LookupFailure { get; init; }

    public IReadOnlyList<IPAddress> HostAddresses(string hostName)
    {
        if (LookupFailure is { } failure)
        {
            throw failure;
        }
        return hostName == HostName ? Addresses : Array.Empty<IPAddress>();
    }

    public IReadOnlyList<NetworkInterfaceInfo> Interfaces() => InterfaceList;
}
