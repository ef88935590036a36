using System.Net.NetworkInformation;
using System.Net.Sockets;
using GrooveRemote.Engine;
using GrooveRemote.NetObjects;

namespace GrooveRemote.Scripts;

/// <summary>
/// The test scene's connection panel: starts the framework as a server or host on this device's first IPv4 address,
/// or as a client of a typed address, and asks the server to add to or subtract from its counter.
/// </summary>
public sealed class NetworkManagerUI : Component
{
    // Servers and hosts listen here, whatever the framework's default; a client uses the transport's configured port.
    private const ushort ServerPort = 7777;

    private const string NoLocalPlayer =
        "+1 and -1 go through this peer's own player object, and a server that is not a host has none: nothing was sent. Start a host to change the counter.";

    // Scene-set.
    internal Button serverBtn = null!;
    internal Button hostBtn = null!;
    internal Button clientBtn = null!;
    internal Button addBtn = null!;
    internal Button subtractBtn = null!;
    internal InputField ipAdressInputField = null!;
    internal TextLabel ipAddressText = null!;
    internal TextLabel? currentNumberText;

    // Overwritten at creation; then the address last found or typed.
    internal string ipAddress = "0.0.0.0";

    // Stored by SetIpAddress; nothing reads it.
    internal DirectTransport? transport;

    protected override void OnCreate()
    {
        SubscribeToEvents();
        Setup();
        ipAddress = "0.0.0.0";
    }

    /// <summary>The device's first IPv4 address, also shown on the address label; fails when it has none.</summary>
    public string GetLocalIPAddress()
    {
        var network = Runtime.Network;
        foreach (var address in network.HostAddresses(network.HostName))
        {
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                var text = address.ToString();
                ipAddressText.Text = text;
                ipAddress = text;
                return text;
            }
        }
        throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");
    }

    /// <summary>Copies the last address into the connection address of the current manager's transport.</summary>
    public void SetIpAddress()
    {
        transport = NetworkManager.Current(Runtime)!.Transport;
        transport.ConnectionData.Address = ipAddress;
    }

    /// <summary>The IPv4 addresses of a runtime's interfaces of one type that are up, in order.</summary>
    public static string[] GetLocalIPv4(Runtime runtime, NetworkInterfaceType interfaceType)
    {
        var result = new List<string>();
        foreach (var item in runtime.Network.Interfaces())
        {
            if (item.Type != interfaceType || item.Status != OperationalStatus.Up)
            {
                continue;
            }
            foreach (var address in item.UnicastAddresses)
            {
                if (address.AddressFamily == AddressFamily.InterNetwork)
                {
                    result.Add(address.ToString());
                }
            }
        }
        if (result.Count == 0)
        {
            runtime.Log.Info("NO IPv4 ADDRESS DETECTED, now I should try getting the phone's data's IP address");
        }
        return result.ToArray();
    }

    /// <summary>The label the scene gave for the counter; no code writes to it.</summary>
    public TextLabel? GetCurrentNumberText() => currentNumberText;

    private void SubscribeToEvents()
    {
        serverBtn.AddListener(() =>
        {
            var manager = NetworkManager.Current(Runtime)!;
            manager.Transport.SetConnectionData(GetLocalIPAddress(), ServerPort);
            manager.StartServer();
        });
        hostBtn.AddListener(() =>
        {
            var manager = NetworkManager.Current(Runtime)!;
            manager.Transport.SetConnectionData(GetLocalIPAddress(), ServerPort);
            manager.StartHost();
            GetLocalIPAddress();
        });
        clientBtn.AddListener(OnJoinButtonPressed);
        addBtn.AddListener(AddButtonPressed);
        subtractBtn.AddListener(SubtractButtonPressed);
        ipAdressInputField.AddValueChangedListener(ValidateInputField);
    }

    private void Setup() => clientBtn.Interactable = false;

    // Only the length is checked: the framework reports an address it cannot use when the client starts.
    private void ValidateInputField(string text) => clientBtn.Interactable = text.Length > 7;

    private void OnJoinButtonPressed()
    {
        ipAddress = ipAdressInputField.Text;
        SetIpAddress();
        SorvelNetworkManager.Singleton(Runtime)!.networkManager.StartClient();
    }

    private void AddButtonPressed()
    {
        var player = LocalPlayer();
        if (player != null)
        {
            player.addToNumber();
        }
    }

    private void SubtractButtonPressed()
    {
        var player = LocalPlayer();
        if (player != null)
        {
            player.subtractToNumber();
        }
    }

    // A client is refused with the framework's not-a-server error; a plain server has no client of its own, so
    // it warns and sends nothing. Only a host changes the counter.
    private PlayerNetwork? LocalPlayer()
    {
        var manager = NetworkManager.Current(Runtime)!;
        var player = manager.ConnectedClients.TryGetValue(manager.LocalClientId, out var client) && client.PlayerObject != null
            ? client.PlayerObject.GetComponent<PlayerNetwork>()
            : null;
        if (player != null)
        {
            return player;
        }
        Runtime.Log.Warning(NoLocalPlayer);
        return null;
    }
}
