using System.Net;
using System.Net.NetworkInformation;

namespace GrooveRemote.Engine;

// The operating system's own answers: its host name, its resolver and its interface list.
internal sealed class SystemNetworkInfo : INetworkInfo
{
    public string HostName => Dns.GetHostName();

    public IReadOnlyList<IPAddress> HostAddresses(string hostName) => Dns.GetHostEntry(hostName).AddressList;

    public IReadOnlyList<NetworkInterfaceInfo> Interfaces() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Select(n => new NetworkInterfaceInfo(
                n.Name,
                n.NetworkInterfaceType,
                n.OperationalStatus,
                n.GetIPProperties().UnicastAddresses.Select(u => u.Address).ToArray()))
            .ToArray();
}
