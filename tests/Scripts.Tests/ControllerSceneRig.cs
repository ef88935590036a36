using System.Globalization;
using System.Net;
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.StandInServer;

namespace GrooveRemote.Scripts.Tests;

// The real controller scene data on a headless loop, in manual-address mode, against a stand-in playing the demo
// game on a loopback address that the rig owns.
internal sealed class ControllerSceneRig : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    // A window of another shape than the canvas, so the layout's mapping to pixels is put to the test.
    public static readonly Vector2 Window = new(600, 900);

    public ControllerSceneRig(IPAddress? host = null, int songs = 4)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        StaticState.Reset();
        Server = new StandInGameServer(address: host);
        _ = new DemoGame(Server) { Songs = DemoCatalog.SongsOf(songs) };
        var options = new ControllerOptions { Port = (ushort)Server.Port, ManualAddress = true };
        Driver = new HeadlessDriver(new SceneCatalog().AddController(options));
        Driver.Runtime.Resources.Root = ScreenRig.AssetsFolder;
        // Only shown: manual mode never builds a host from the phone's address.
        Driver.Runtime.Network = new FixedNetworkInfo { HostName = "phone", Addresses = [IPAddress.Parse("192.0.2.40")] };
        Driver.Runtime.Input.Sensors = Motion;
        Driver.Runtime.Ui.ScreenSize = Window;
        Driver.Runtime.Audio.Played += (_, clip) => Sounds.Add(clip.Path);
        Driver.Load(ControllerScene.Name).Step();
    }

    public StandInGameServer Server { get; }

    public HeadlessDriver Driver { get; }

    public FixedMotion Motion { get; } = new();

    public List<string> Sounds { get; } = new();

    public string[] Errors => Driver.Lines(LogLevel.Error).ToArray();

    public T Find<T>(string objectName) where T : class =>
        Object(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}");

    public SceneObject Object(string name) => Driver.Runtime.ActiveScene!.AllObjects().Single(o => o.Name == name);

    public void Tap(Vector2 canvasPoint) => Driver.Click(ControllerLayout.ToWindow(canvasPoint, Window));

    public bool StepUntil(Func<bool> condition) => Driver.StepUntil(condition, Limit);

    /// <summary>Taps through the splash, the keypad (the server's address), connect, a card and continue.</summary>
    public void ToMainMenu(int card = 2)
    {
        Tap(ControllerLayout.Splash);
        Driver.Step(8, 0.1);
        Driver.Step();
        foreach (var c in Server.Address.ToString())
        {
            Tap(ControllerLayout.Key(c == '.' ? 10 : c - '0'));
        }
        Tap(ControllerLayout.ConnectButton);
        var cards = Find<PlayerCardHandler>("Cards");
        Assert.True(StepUntil(() => cards.playerCardHolder.ChildCount == 3), "the cards never came");
        Tap(ControllerLayout.Card(card));
        Tap(ControllerLayout.ContinueButton);
        Assert.True(StepUntil(() => Object("Main").ActiveSelf), "the main menu never came");
    }

    public void Dispose()
    {
        foreach (var root in Driver.Runtime.ActiveScene!.RootObjects.ToArray())
        {
            EngineObject.Destroy(root);
        }
        Server.Dispose();
        StaticState.Reset();
    }
}
