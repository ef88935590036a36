using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SDL;
using static SDL.SDL3;

namespace GrooveRemote.Engine.Desktop;

// Sends the messages of raylib and SDL to the device log at their own level, so that nothing else prints to the
// console. Both libraries call back on whichever thread logs; one device log takes them for the whole process.
internal static unsafe partial class NativeLog
{
    private const int MessageLimit = 1024;
    private static DeviceLog? target;

    public static void Route(DeviceLog log)
    {
        target = log;
        // raylib's info lines (GL version, each texture loaded) are noise in the device log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylib);
        SDL_SetLogOutputFunction(&OnSdl, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylib(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        Write((TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            _ => LogLevel.Info,
        }, "raylib: " + text);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnSdl(nint userData, int category, SDL_LogPriority priority, byte* message)
    {
        var text = message is null ? "" : Marshal.PtrToStringUTF8((nint)message) ?? "";
        Write(priority switch
        {
            SDL_LogPriority.SDL_LOG_PRIORITY_WARN => LogLevel.Warning,
            >= SDL_LogPriority.SDL_LOG_PRIORITY_ERROR => LogLevel.Error,
            _ => LogLevel.Info,
        }, "SDL: " + text);
    }

    private static void Write(LogLevel level, string text)
    {
        try
        {
            target?.Write(level, text);
        }
        catch (Exception e)
        {
            // An exception must not unwind into the native caller; the console is all that is left.
            Console.Error.WriteLine($"[error] {Runtime.Describe(e)}");
        }
    }

    // raylib hands over a printf format and its va_list; the C library formats them once into a bounded buffer.
    // Where that library is not at hand the format itself is the best text there is.
    private static string Format(sbyte* format, sbyte* args)
    {
        if (format is null)
        {
            return "";
        }
        var buffer = stackalloc byte[MessageLimit];
        try
        {
            // Windows's own version answers -1 when it cut the text; the cut text is still good.
            if (OperatingSystem.IsWindows() ? WindowsFormat(buffer, MessageLimit - 1, format, args) >= -1 : UnixFormat(buffer, MessageLimit, format, args) >= 0)
            {
                buffer[MessageLimit - 1] = 0;
                return Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return Marshal.PtrToStringUTF8((nint)format) ?? "";
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    // NOTE: on a message longer than the buffer this one leaves the text unterminated.
    [LibraryImport("msvcrt", EntryPoint = "_vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
