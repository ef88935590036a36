using GrooveRemote.Engine;
using GrooveRemote.Engine.Desktop;
using Raylib_cs;
using SDL;

namespace GrooveRemote.Desktop.Tests;

// raylib's and SDL's own messages reach the device log at their level, with raylib's printf arguments filled in.
public sealed unsafe class NativeLogTests
{
    public static TheoryData<string, LogLevel, string> Messages => new()
    {
        // raylib formats this one as "FILEIO: [%s] Failed to open file".
        { "raylib", LogLevel.Warning, "raylib: FILEIO: [/nonexistent/groove-missing.png] Failed to open file" },
        { "sdl-warning", LogLevel.Warning, "SDL: a warning from SDL" },
        { "sdl-error", LogLevel.Error, "SDL: an error from SDL" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_native_message_becomes_one_device_log_line_at_its_level(string source, LogLevel level, string text)
    {
        var log = new DeviceLog { WriteToConsole = false };
        NativeLog.Route(log);
        switch (source)
        {
            case "raylib":
                Raylib.UnloadImage(Raylib.LoadImage("/nonexistent/groove-missing.png"));
                break;
            case "sdl-warning":
                SdlLog(SDL_LogPriority.SDL_LOG_PRIORITY_WARN, "a warning from SDL"u8);
                break;
            default:
                SdlLog(SDL_LogPriority.SDL_LOG_PRIORITY_ERROR, "an error from SDL"u8);
                break;
        }

        Assert.Contains(new LogLine(level, text), log.Lines);
    }

    // A message without printf arguments: its argument list is never read, only copied, so zeroes will do.
    private static void SdlLog(SDL_LogPriority priority, ReadOnlySpan<byte> message)
    {
        var noArguments = stackalloc byte[64];
        fixed (byte* text = message)
        {
            SDL3.SDL_LogMessageV(0, priority, text, noArguments);
        }
    }
}
