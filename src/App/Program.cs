using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using GrooveRemote.Scenes;

namespace GrooveRemote.App;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupProfile.Start();
        var parsed = AppOptions.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine($"{error}\n{AppOptions.Usage}");
            return 2;
        }
        if (parsed.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // While the window system answers, the runtime compiles the rest of the start on another core.
        DesktopWindow.ConnectEarly();
        var (scene, options, controller) = (parsed.Scene, parsed.Desktop, parsed.Controller);
        var catalog = AppScenes.Catalog(controller);
        if (!catalog.Contains(scene))
        {
            Console.Error.WriteLine($"No scene named \"{scene}\"; the scenes are: {string.Join(", ", catalog.Names)}.");
            return 2;
        }
        var runtime = new Runtime(catalog);
        var window = new DesktopWindow(runtime, options);
        window.FirstFrameDrawn += StartupProfile.Save;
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
