using System.Net;

namespace GrooveRemote.Engine;

/// <summary>The device's own network identity: host name, the addresses it resolves to, its interfaces.</summary>
public interface INetworkInfo
{
    /// <summary>The device's host name as the system names itself, before any lookup.</summary>
    string HostName { get; }

    /// <summary>The address list of a host's entry, in the order the resolver gives (each address carries its family).</summary>
    IReadOnlyList<IPAddress> HostAddresses(string hostName);

    /// <summary>The device's network interfaces, in the system's order.</summary>
    IReadOnlyList<NetworkInterfaceInfo> Interfaces();
}
