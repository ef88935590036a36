/*
 * Turns the command line into an immutable set of options, starting from defaults and copying the
 * record for each argument read. Parse does not throw on bad input: it returns a record with Error
 * set, which the caller must check before using the rest. Whether the scene exists is not checked
 * here.
 */
using GrooveRemote.Engine.Desktop;
using GrooveRemote.Scenes;
using MultiplayerGameModels;

namespace GrooveRemote.App;

/// <summary>The program's command line: the scene it opens, the window's options and the controller's.</summary>
internal sealed record AppOptions
{
    public static readonly string Usage = $"""
        Usage: GrooveRemote [--scene NAME] [--screenshot FILE] [--port N] [--manual-address]
          --scene NAME        open the scene of that name (default: Controller)
          --port N            the game server's port (default: {MessageClient.DefaultPort})
          --manual-address    type the server's whole address instead of the game's code
          --screenshot FILE   the PNG file that Print Screen writes (default: screenshot.png)
        """;

    public string Scene { get; init; } = AppScenes.Default;

    public DesktopOptions Desktop { get; init; } = new();

    public ControllerOptions Controller { get; init; } = new();

    /// <summary>Set by --help: print <see cref="Usage"/> and open nothing.</summary>
    public bool Help { get; init; }

    /// <summary>Why the command line was refused; null when it was not.</summary>
    public string? Error { get; init; }

    /// <summary>
    /// Reads from left to right and stops at the first help request or error, so "--help --bad"
    /// asks for help while "--bad --help" is refused. When an option is repeated, the last value
    /// wins.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                return options with { Help = true };
            }

            if (name == "--manual-address")
            {
                options = options with { Controller = options.Controller with { ManualAddress = true } };
                continue;
            }

            if (name is not ("--scene" or "--screenshot" or "--port"))
            {
                // Starts from a new record, so a refusal carries none of the options read before
                // it.
                return new() { Error = $"Unknown option \"{name}\"." };
            }

            // Checked before the index moves on, so a trailing "--port" is refused and not read
            // past the end.
            if (i + 1 == args.Count)
            {
                return new() { Error = $"{name} needs a value." };
            }

            // Takes the next argument whatever it looks like: "--scene --port" names a scene
            // "--port".
            var value = args[++i];
            switch (name)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--screenshot":
                    options = options with { Desktop = options.Desktop with { ScreenshotPath = value } };
                    break;
                case "--port" when ushort.TryParse(value, out var port) && port != 0:
                    options = options with { Controller = options.Controller with { Port = port } };
                    break;
                // Only a failed port gets here, since the other two names always match: 0, 65536
                // and "abc" are all refused.
                default:
                    return new() { Error = $"\"{value}\" is not a port." };
            }
        }

        return options;
    }
}
