using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using GrooveRemote.Scenes;

namespace GrooveRemote.App;

internal static class Program
{
    private const string Usage = """
        Usage: GrooveRemote [--scene NAME] [--screenshot FILE] [--port N] [--manual-address]
          --scene NAME        open the scene of that name (default: Controller)
          --port N            the game server's port (default: 4296)
          --manual-address    type the server's whole address instead of the game's code
          --screenshot FILE   the PNG file that Print Screen writes (default: screenshot.png)
        """;

    private static int Main(string[] args)
    {
        var scene = AppScenes.Default;
        var options = new DesktopOptions();
        var controller = new ControllerOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    options = options with { ScreenshotPath = args[++i] };
                    break;
                case "--port" when i + 1 < args.Length:
                    if (!ushort.TryParse(args[++i], out var port) || port == 0)
                    {
                        Console.Error.WriteLine($"\"{args[i]}\" is not a port.\n{Usage}");
                        return 2;
                    }
                    controller = controller with { Port = port };
                    break;
                case "--manual-address":
                    controller = controller with { ManualAddress = true };
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown option \"{args[i]}\".\n{Usage}");
                    return 2;
            }
        }
        var catalog = AppScenes.Catalog(controller);
        if (!catalog.Contains(scene))
        {
            Console.Error.WriteLine($"No scene named \"{scene}\"; the scenes are: {string.Join(", ", catalog.Names)}.");
            return 2;
        }
        var runtime = new Runtime(catalog);
        var window = new DesktopWindow(runtime, options);
        // Before the scene loads, so a program that cannot show anything says only that.
        if (window.Open() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        runtime.LoadScene(scene);
        return window.Run() ? 0 : 1;
    }
}
