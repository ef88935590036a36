using System.Net;
using System.Net.NetworkInformation;

namespace GrooveRemote.Engine;

/// <summary>One network interface of the device: its name, type, whether it is up, and its unicast addresses in order.</summary>
public sealed record NetworkInterfaceInfo(
    string Name,
    NetworkInterfaceType Type,
    OperationalStatus Status,
    IReadOnlyList<IPAddress> UnicastAddresses);
