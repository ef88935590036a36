using System.Net;
using System.Net.Sockets;
using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>
/// The connection screen: a keypad for the game's short code (or, in manual mode, the whole address), a connect
/// button that starts a background connect with a turning spinner, and an error notice after a failed attempt.
/// </summary>
public sealed class MenuCode : Component
{
    /// <summary>The keypad: the key at index i types i; 0 to 9 are digits, 10 is the point key of manual mode.</summary>
    public Button[] buttonNumbers = [];

    /// <summary>Erases the last typed character.</summary>
    public Button buttonErase = null!;

    /// <summary>Starts a connect attempt; not interactable while one runs.</summary>
    public Button buttonConnect = null!;

    /// <summary>The typed code, or in manual mode the typed address.</summary>
    public TextLabel textCode = null!;

    /// <summary>Shows "My ip: " and the phone's own address.</summary>
    public TextLabel textIp = null!;

    /// <summary>The notice shown after a failed attempt.</summary>
    public SceneObject textErrorMessage = null!;

    /// <summary>The spinner, visible and turning while an attempt runs.</summary>
    public SceneObject imageLoading = null!;

    /// <summary>Played when a connection succeeds.</summary>
    public AudioClip? connected;

    /// <summary>Played when the connect button is pressed.</summary>
    public AudioClip? select;

    /// <summary>Off: the typed text is the last octet of the server's address. On: it is the whole host.</summary>
    public bool manualIp;

    /// <summary>The scene's client component; the connect runs on it, with its port setting.</summary>
    public MessageClient client = null!;

    private bool pressedSomeButton;
    private string? ipAddress;
    private Sequence? sequenceLoading;

    /// <summary>The phone's own IPv4 address on a 192.x.x.x network, in dotted decimal.</summary>
    public string GetLocalIPAddress()
    {
        var network = Runtime.Network;
        foreach (var address in network.HostAddresses(network.HostName))
        {
            if (address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes()[0] == 192)
            {
                return address.ToString();
            }
        }
        throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");
    }

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < buttonNumbers.Length; i++)
        {
            var key = i;
            buttonNumbers[i].AddListener(() => AddNumber(key));
        }
        buttonErase.AddListener(EraseLastNumber);
        buttonConnect.AddListener(TryToConnect);
        imageLoading.SetActive(false);
        textErrorMessage.SetActive(false);
        // Last: without a qualifying address the keys still work and the label keeps its scene text.
        textIp.Text = "My ip: " + IPAddress.Parse(GetLocalIPAddress());
    }

    private void AddNumber(int number)
    {
        textErrorMessage.SetActive(false);
        if (!pressedSomeButton)
        {
            textCode.Text = "";
            pressedSomeButton = true;
        }
        var length = textCode.Text.Length;
        if (manualIp)
        {
            if (length > MenuConstants.ManualAddressLengthLimit)
            {
                return;
            }
            textCode.Text += number == MenuConstants.PointKey ? "." : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        // A code is digits only: the point key means nothing here, and typing "10" would overrun the three digits.
        if (length > MenuConstants.CodeLengthLimit || number is < 0 or > 9)
        {
            return;
        }
        textCode.Text += (char)('0' + number);
    }

    private void EraseLastNumber()
    {
        var text = textCode.Text;
        if (text.Length > 0)
        {
            textCode.Text = text[..^1];
        }
    }

    private void TryToConnect()
    {
        Play(select);
        buttonConnect.Interactable = false;
        textErrorMessage.SetActive(false);
        imageLoading.SetActive(true);
        sequenceLoading = new Sequence(Runtime)
            .Append(imageLoading.GetComponent<LayoutRect>()!
                .TweenRotateBy(MenuConstants.SpinnerTurn, MenuConstants.SpinnerTurnSeconds)
                .SetEase(Ease.Linear))
            .SetLoops(-1);
        try
        {
            string host;
            if (manualIp)
            {
                // Quoted as typed when it is refused; checked here, so a malformed entry fails in this frame and asks nobody.
                ipAddress = textCode.Text;
                host = TypedAddress.Parse(textCode.Text);
            }
            else
            {
                // A code above 255 (or none) makes no address; checked like a typed one, so no resolver takes it for a name.
                ipAddress = OwnNetworkPrefix() + "." + DecimalCode(textCode.Text);
                host = TypedAddress.Parse(ipAddress);
            }
            ipAddress = host;
            client.ConnectInBackground(host, client.Port, true, ConnectionDone);
        }
        catch (Exception e)
        {
            ConnectionDone(e);
        }
    }

    // The first three octets of the phone's own address, without leading zeros.
    private string OwnNetworkPrefix()
    {
        var bytes = IPAddress.Parse(GetLocalIPAddress()).GetAddressBytes();
        return $"{bytes[0]}.{bytes[1]}.{bytes[2]}";
    }

    // The resolver reads an octet with a leading zero as octal ("045" is 37), so a typed code loses its zeros.
    private static string DecimalCode(string code)
    {
        if (code.Length < 2 || !code.All(char.IsAsciiDigit))
        {
            return code;
        }
        var trimmed = code.TrimStart('0');
        return trimmed.Length == 0 ? "0" : trimmed;
    }

    private void ConnectionDone(Exception? error)
    {
        if (error is not null)
        {
            OnConnectionResult();
            buttonConnect.Interactable = true;
            textErrorMessage.SetActive(true);
            Runtime.Log.Warning("Can't connect to ip: " + ipAddress + ", \n" + error);
            return;
        }
        Runtime.Log.Info("CONECTED");
        // The scene a joined room opens has a connection of its own, to this same server.
        StateDataApp.serverHost = ipAddress;
        StateDataApp.serverPort = client.Port;
        Play(connected);
        OnConnectionResult();
        GlobalCallbacks.GetSongData();
        EnableCardsMenu();
    }

    private void OnConnectionResult()
    {
        imageLoading.SetActive(false);
        pressedSomeButton = false;
        sequenceLoading?.Kill();
    }

    private void EnableCardsMenu()
    {
        if (MenuEvents.current != null)
        {
            MenuEvents.current.DoGoMenu("player-cards", "");
        }
        Owner.SetActive(false);
    }

    private void Play(AudioClip? clip)
    {
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = clip;
            source.Play();
        }
    }
}
