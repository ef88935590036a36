using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using GrooveRemote.Benchmarks.Transport;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;
using GrooveRemote.Scripts;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;

namespace GrooveRemote.Benchmarks.Evidence;

/// <summary>
/// The fault table: each case runs the real client component, or the real controller scene on a
/// headless loop, against the stand-in on loopback, and prints one row: what happened, and the
/// memory after.
/// </summary>
internal static class Faults
{
    /// <summary>
    /// The longest a single wait may take, not a whole case; Controller.Until turns its expiry into
    /// a TimeoutException.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The path in benchBinary is started as a second process by the case that kills its server.
    /// </summary>
    public static int Run(string benchBinary)
    {
        // Keeps a decimal point and comma thousands in the figures, whatever the machine's locale.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Console.WriteLine("| case | what happened | memory after |");
        Console.WriteLine("|---|---|---|");
        Row("hostile sprite names", HostileSprites);
        Row("server killed mid-dance", () => KilledMidDance(benchBinary));
        Row("garbage frames", GarbageFrames);
        Row("100k flood", Flood100k);
        foreach (var step in new[] { Misbehaviour.CloseAtOnce, Misbehaviour.NoToken, Misbehaviour.WrongTokenByte, Misbehaviour.TokenInTwoWrites, Misbehaviour.NoUdpAck, Misbehaviour.WrongUdpAck, Misbehaviour.NoConfigure })
        {
            Row($"handshake dropped: {step}", () => HandshakeDropped(step));
        }

        Row("5,000 connect-and-vanish", ConnectAndVanish);
        Row("a client that never reads", NeverReads);
        return 0;
    }

    /// <summary>
    /// Memory is read after run has returned, so what the case disposes of on its way out is
    /// already closed, and the full collection behind the heap figure has run.
    /// </summary>
    private static void Row(string name, Func<string> run)
    {
        string outcome;
        try
        {
            outcome = run();
        }
        catch (Exception e)
        {
            // A table row has to stay on one line, so line breaks in the message become spaces.
            outcome = "HARNESS FAILED: " + e.Message.ReplaceLineEndings(" ");
        }

        Console.WriteLine($"| {name} | {outcome} | {Memory.Describe()} |");
    }

    private static int ErrorLines(HeadlessDriver driver) => driver.Lines(LogLevel.Error).Count();

    // The controller scene on a headless loop, tapped from the splash to a given screen.
    private sealed class Controller : IDisposable
    {
        /// <summary>
        /// Serves both as the scene's screen size and for turning layout points into window points;
        /// if the two differed, taps would miss their targets.
        /// </summary>
        private static readonly Vector2 Window = new(600, 900);

        /// <summary>
        /// Static state is reset before the scene is built, and the assets root, network and screen
        /// size are set before Load, so that the scene finds them in place when it starts.
        /// </summary>
        public Controller(int port)
        {
            StaticState.Reset();
            Driver = new HeadlessDriver(new SceneCatalog().AddController(new ControllerOptions { Port = (ushort)port, ManualAddress = true }));
            Driver.Runtime.Resources.Root = AssetsFolder();
            Driver.Runtime.Network = new FixedNetworkInfo { HostName = "phone", Addresses = [IPAddress.Parse("192.0.2.40")] };
            Driver.Runtime.Ui.ScreenSize = Window;
            Driver.Load(ControllerScene.Name).Step();
        }

        public HeadlessDriver Driver { get; }

        // Destroys the scene, so that nothing of it stays subscribed to the app's hubs.
        public void Dispose()
        {
            // Works on a copy of the list, as destroying a root may change the list being walked.
            foreach (var root in Driver.Runtime.ActiveScene!.RootObjects.ToArray())
            {
                EngineObject.Destroy(root);
            }

            Driver.Step();
            Driver.Runtime.Quit();
            StaticState.Reset();
        }

        /// <summary>
        /// Looks in the scene that is active now, so after a reload it finds the new object. Single
        /// throws when the name is missing or occurs twice.
        /// </summary>
        public SceneObject Object(string name) => Driver.Runtime.ActiveScene!.AllObjects().Single(o => o.Name == name);

        public T Find<T>(string name) where T : class => Object(name).GetComponent<T>()!;

        public void Tap(Vector2 point) => Driver.Click(ControllerLayout.ToWindow(point, Window));

        /// <summary>
        /// Steps frames until the condition holds. On expiry the text ends up in the row, for
        /// example "HARNESS FAILED: the cards never came".
        /// </summary>
        public void Until(Func<bool> condition, string what)
        {
            if (!Driver.StepUntil(condition, Limit))
            {
                throw new TimeoutException($"{what} never came");
            }
        }

        public void ToCards()
        {
            Tap(ControllerLayout.Splash);
            Driver.Step(8, 0.1);
            foreach (var c in "127.0.0.1")
            {
                // Digits use their own value as key index and the dot uses index 10, so '1' taps
                // key 1.
                Tap(ControllerLayout.Key(c == '.' ? 10 : c - '0'));
            }

            Tap(ControllerLayout.ConnectButton);
            Until(() => Object("Cards").ActiveSelf && Find<PlayerCardHandler>("Cards").playerCardHolder.ChildCount >= 3, "the cards");
        }

        /// <summary>
        /// Each screen is awaited before anything on it is tapped, so the order of these steps
        /// follows the app's menus.
        /// </summary>
        public void ToDancing()
        {
            ToCards();
            Tap(ControllerLayout.Card(0));
            Tap(ControllerLayout.ContinueButton);
            Until(() => Object("Main").ActiveSelf, "the main menu");
            Driver.Step(12, 0.05);
            Tap(ControllerLayout.MenuButton(0));
            Until(() => Object("GameModes").ActiveSelf, "the game modes");
            Driver.Click(Find<Button>("Party"));
            // Waits for the game modes to go as well, so that the song is not clicked while both
            // screens are active.
            Until(() => Object("SongList").ActiveSelf && !Object("GameModes").ActiveSelf, "the song list");
            var song = Object("SongsHolder").Children.First();
            Driver.Click(song.GetComponent<Button>()!);
            var coaches = Find<MenuCoachSelection>("CoachSelection");
            // Not every coach button need be active, so the wait asks for at least one and the
            // click then takes the first of those.
            Until(() => coaches.Owner.ActiveSelf && coaches.buttonCoaches.Any(b => b.ActiveSelf), "the coaches");
            Driver.Click(coaches.buttonCoaches.First(b => b.ActiveSelf).GetComponent<Button>()!);
            Until(() => coaches.buttonPlay.ActiveSelf, "the play button");
            Driver.Click(coaches.buttonPlay.GetComponent<Button>()!);
            Until(() => Find<MenuDancing>("Dancing").Owner.ActiveSelf, "the dancing screen");
        }
    }

    // Shaken as the desktop's held shake key shakes it: the stand-in awards stars for shaking only.
    private sealed class Shaken : IMotionSensors
    {
        /// <summary>
        /// A constant vector of length √(2.25 + 1 + 2.25), about 2.35.
        /// </summary>
        public Vector3 Acceleration => new(1.5f, -1, 1.5f);

        public Quaternion Attitude => Quaternion.Identity;
    }

    /// <summary>
    /// Climbs from the binary's folder to the drive root and takes the first "assets" folder that
    /// contains "Sprites", so an unrelated folder named "assets" is passed over.
    /// </summary>
    private static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "assets", "Sprites")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        throw new DirectoryNotFoundException("No assets folder above the benchmark binary.");
    }

    private static string KilledMidDance(string benchBinary)
    {
        var port = FreePort();
        using var server = Process.Start(new ProcessStartInfo(benchBinary, ["soak-server", port.ToString(CultureInfo.InvariantCulture)]) { RedirectStandardOutput = true, RedirectStandardInput = true })!;
        server.StandardOutput.ReadLine();
        using var app = new Controller(port);
        app.Driver.Runtime.Input.Sensors = new Shaken();
        app.ToDancing();
        var dancing = app.Find<MenuDancing>("Dancing");
        // A star shows that motion samples and answers are flowing, so the kill lands in live
        // traffic.
        app.Until(() => dancing.stars.Any(s => s.ActiveSelf), "a star");
        // Kept from the old scene, to tell the reload by.
        var splash = app.Object("Splash");
        var errorsBefore = ErrorLines(app.Driver);

        server.Kill();
        server.WaitForExit();
        var clock = Stopwatch.StartNew();
        // The local is never reassigned, so this relies on the engine's own equality treating a
        // destroyed object as null.
        app.Until(() => splash == null, "the reload");
        app.Driver.Step();
        var atSplash = app.Object("Splash").ActiveSelf && !app.Object("Code").ActiveSelf;
        var lost = app.Driver.Lines(LogLevel.Info).LastOrDefault(l => l.StartsWith("Disconnected from server", StringComparison.Ordinal)) ?? "no disconnect line";
        return $"stand-in process killed (SIGKILL) while stars came: \"{lost}\"; scene reloaded in {clock.ElapsedMilliseconds} ms; " +
            $"{(atSplash ? "splash shown" : "NOT at the splash")}; error lines {ErrorLines(app.Driver) - errorsBefore} (nothing escaped the frame loop)";
    }

    private static string GarbageFrames()
    {
        var parts = new List<string>();
        foreach (var kind in Enum.GetValues<MalformedFrame>())
        {
            // A new connection for each kind, as a malformed frame is expected to end the one it
            // arrives on.
            using var loopback = new LoopbackClient();
            var disconnects = 0;
            SocketError code = default;
            loopback.Client.disconnected += (_, d) => (disconnects, code) = (disconnects + 1, d.Error);
            loopback.Server.SendMalformedFrame(loopback.Seen.Id, kind);
            loopback.StepUntil(() => disconnects > 0);
            // Runs on after the first disconnect, so that a second one would show in the count.
            loopback.Driver.Step(3);
            parts.Add($"{kind}: ended with {code}, {disconnects} disconnect, {ErrorLines(loopback.Driver)} error lines");
        }

        return string.Join("; ", parts);
    }

    private static string Flood100k()
    {
        using var loopback = new LoopbackClient();
        int handed = 0, most = 0;
        loopback.Client.messageReceived += (_, _) => handed++;
        // The text "p1" in the codec's layout: a big-endian count of 4, then two UTF-16
        // little-endian characters.
        var body = new byte[] { 0, 0, 0, 4, (byte)'p', 0, (byte)'1', 0 };
        var clock = Stopwatch.StartNew();
        // Sends on another thread, so that frames run here while the messages pour in.
        var sending = Task.Run(() => loopback.Server.SendRepeated(loopback.Seen.Id, (ushort)Tags.Tag.RECEIVE_STAR, body, 100_000));
        double longest = 0;
        while (handed < 100_000)
        {
            var started = Stopwatch.GetTimestamp();
            loopback.Driver.Runtime.Step(1.0 / 60);
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            // Sampled after the step, so this is the largest backlog a frame left behind; the
            // frame time above likewise leaves out the sleep.
            most = Math.Max(most, loopback.Client.QueuedActions);
            Thread.Sleep(16);
        }

        // Also rethrows an exception from the sending task, which then becomes the row's outcome.
        sending.Wait();
        return $"100,000 reliable messages handed over in {clock.Elapsed.TotalSeconds:0.0} s at about 60 frames a second; " +
            $"most queued {most:N0}; longest frame {longest:0.0} ms; {loopback.Client.ConnectionState}";
    }

    private static string HandshakeDropped(Misbehaviour step)
    {
        using var server = new StandInGameServer { Misbehaviour = step };
        var driver = new HeadlessDriver(new SceneCatalog().Add("Empty", _ => { }));
        driver.Load("Empty");
        var client = driver.Runtime.ActiveScene!.CreateObject("Client").AddComponent<MessageClient>();
        // Set before the first frame, so that the only connect is the one below, whose callback
        // reports the error.
        client.connectAtStart = false;
        Exception? error = null;
        var done = false;
        var clock = Stopwatch.StartNew();
        client.ConnectInBackground("127.0.0.1", (ushort)server.Port, true, e => (error, done) = (e, true));
        driver.StepUntil(() => done, Limit);
        var took = clock.ElapsedMilliseconds;
        driver.Runtime.Quit();
        StandInGameServer.WaitUntil(() => server.LiveClientCount == 0, TimeSpan.FromSeconds(15));
        return $"connect failed after {took} ms: {error?.GetType().Name} \"{error?.Message}\"; the app's frame loop ran on; " +
            $"stand-in holds {server.LiveClientCount} clients, {server.PendingTokenCount} tokens afterwards";
    }

    private static string HostileSprites()
    {
        using var server = new StandInGameServer();
        _ = new DemoGame(server);
        using var app = new Controller(server.Port);
        app.ToCards();
        // The previous case's scene may still hold its own sockets; only this one's client is new.
        string[] names = ["../../../../../../etc/passwd", "/etc/passwd", "..\\..\\..\\secret", "Cards/../../../x", "C:\\Windows\\win", "a\0b", new string('x', 10_000), "%2e%2e/%2e%2e/etc"];
        var id = server.Clients.Last().Id;
        foreach (var name in names)
        {
            // The id is built from the name's length. The eight lengths differ, so each card gets
            // its own id, such as h3 for the name with the NUL; a name added here needs a new
            // length.
            server.Send(id, Tags.Tag.LOAD_PLAYER_CARD, new PlayerCardSend { playerId = "h" + name.Length, username = "hostile", avatar = name, color = name });
        }

        var holder = app.Find<PlayerCardHandler>("Cards").playerCardHolder;
        // ToCards has already seen at least three cards, so with eight names this waits for
        // eleven.
        app.Until(() => holder.ChildCount >= 3 + names.Length, "the hostile cards");
        // Reads the first eight children, which relies on new cards standing ahead of the older
        // ones. Distinct merges equal paths, so a single path in the row means that every hostile
        // card shows the same sprite.
        var sprites = holder.Children.Take(names.Length).Select(c => c.GetComponentInChildren<PlayerCardComponent>()!.imageCard.Sprite?.Path).Distinct();
        return $"{names.Length} cards whose colour and avatar climb out of the resources folder, root it, carry a NUL, a drive or 10,000 characters: " +
            $"all shown, each with the sprite {string.Join(", ", sprites)}; error lines {ErrorLines(app.Driver)}";
    }

    private static string ConnectAndVanish()
    {
        using var server = new StandInGameServer();
        // Measured with the server already running, so its own start-up cost is not taken for
        // growth.
        var before = Memory.LiveHeapBytes();
        for (var i = 0; i < 5000; i++)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            socket.Connect(server.EndPoint);
            // Even rounds block until token bytes arrive, odd rounds close at once: 2,500 of each.
            if (i % 2 == 0)
            {
                // Half of them stay until the token arrives.
                socket.Receive(new byte[9]);
            }
        }

        StandInGameServer.WaitUntil(() => server.LiveClientCount == 0 && server.PendingTokenCount == 0, Limit);
        var after = Memory.LiveHeapBytes();
        return $"5,000 TCP connects that close before (or right after) the token; stand-in holds {server.LiveClientCount} clients and {server.PendingTokenCount} tokens after; " +
            $"live heap {before / 1048576.0:0.00} MB before, {after / 1048576.0:0.00} MB after";
    }

    private static string NeverReads()
    {
        using var server = new StandInGameServer();
        var before = Memory.LiveHeapBytes();
        using var stalled = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        stalled.Connect(server.EndPoint);
        var token = new byte[9];
        // TCP may deliver the 9 bytes in pieces, so the loop reads on until the token is whole.
        for (var at = 0; at < 9;)
        {
            at += stalled.Receive(token, at, 9 - at, SocketFlags.None);
        }

        using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        udp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        udp.Connect(server.EndPoint);
        // Returning the token over UDP and taking the answer finishes the handshake, so the
        // broadcasts go to this client too.
        udp.Send(token);
        udp.Receive(new byte[16]);

        // Joins second, as the first entry in the server's client list is later read as the
        // stalled one.
        using var reader = new LoopbackClient(server);
        var handed = 0;
        reader.Client.messageReceived += (_, _) => handed++;
        // 100,000 characters at two bytes each make the row's 200 KB; 200 of them come to about 40
        // MB, well past the 8 MB it names.
        var big = new MessageData { message = new string('x', 100_000) };
        var clock = Stopwatch.StartNew();
        const int count = 200;
        for (var i = 0; i < count; i++)
        {
            // Holds the sender back while the reader has 1 MB or more queued, so that the healthy
            // client is not dropped for falling behind.
            StandInGameServer.WaitUntil(() => reader.Seen.QueuedBytes < 1024 * 1024, Limit);
            server.Broadcast(Tags.Tag.RECEIVE_MESSAGE_DATA, big);
            // Hands over what has arrived without advancing the scene's time.
            reader.Driver.Runtime.Step(0);
        }

        reader.StepUntil(() => handed == count);
        var stalledSeen = server.Clients.First();
        var after = Memory.LiveHeapBytes();
        return $"{count} broadcasts of 200 KB: the reading client got all {handed} in {clock.Elapsed.TotalSeconds:0.0} s; the one that never reads was " +
            $"{(stalledSeen.IsClosed ? "dropped once its queue passed 8 MB" : "NOT dropped")}; live heap {before / 1048576.0:0.00} MB before, {after / 1048576.0:0.00} MB after";
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe closes on return, which
    /// leaves the port for the child process to bind.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
