using SDL;
using static SDL.SDL3;

namespace GrooveRemote.Engine.Desktop;

// The SDL window with its OpenGL 3.3 core context, current on the thread that opened it. Opening it either
// succeeds whole or gives one line that names what is missing and how to run the program anyway.
internal sealed unsafe class GlWindow : IDisposable
{
    public const string RunHint = "xvfb-run -a dotnet run --project src/App";
    private const string VideoDriverHint = "SDL_VIDEO_DRIVER";

    private readonly SDL_Window* window;
    private readonly SDL_GLContextState* context;

    private GlWindow(SDL_Window* window, SDL_GLContextState* context, string videoDriver)
    {
        this.window = window;
        this.context = context;
        VideoDriver = videoDriver;
    }

    // The window system SDL opened on, such as "x11" or "wayland".
    public string VideoDriver { get; }

    public bool IsMinimized => (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MINIMIZED) != 0;

    // The size in the units of pointer positions, which the UI lays itself out in.
    public (int Width, int Height) Size
    {
        get
        {
            int w, h;
            SDL_GetWindowSize(window, &w, &h);
            return (w, h);
        }
    }

    // The size of what GL draws into; larger than Size on a high-density screen.
    public (int Width, int Height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(window, &w, &h);
            return (w, h);
        }
    }

    // Connects to the window system; true when it answered. Done again by Open, which then costs nothing.
    public static bool InitVideo()
    {
        // On a Unix desktop without WAYLAND_DISPLAY, SDL's Wayland attempt only prints its own complaint to the
        // terminal: X is the one left to try. A driver named in SDL_VIDEO_DRIVER wins.
        if (OnUnixDesktop
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(VideoDriverHint)))
        {
            SDL_SetHint(VideoDriverHint, "x11");
        }
        return SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    public static GlWindow? Open(DesktopOptions options, out string? problem)
    {
        if (!InitVideo())
        {
            problem = NoDisplay(SDL_GetError());
            return null;
        }
        var driver = SDL_GetCurrentVideoDriver() ?? "";
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        // The UI is flat and draws in order with the depth test off: a depth buffer would only be cleared at every draw.
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 0);
        var window = SDL_CreateWindow(options.Title, options.Width, options.Height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        if (window is null)
        {
            problem = NoOpenGl(driver, SDL_GetError());
            SDL_Quit();
            return null;
        }
        var context = SDL_GL_CreateContext(window);
        if (context is null)
        {
            problem = NoOpenGl(driver, SDL_GetError());
            SDL_DestroyWindow(window);
            SDL_Quit();
            return null;
        }
        SDL_SetWindowMinimumSize(window, WindowConstants.MinWidth, WindowConstants.MinHeight);
        // Frames are paced by the loop's own wait; a swap must not block for the screen's refresh on top of it.
        SDL_GL_SetSwapInterval(0);
        SDL_StartTextInput(window);
        problem = null;
        return new GlWindow(window, context, driver);
    }

    public void Swap() => SDL_GL_SwapWindow(window);

    public void Dispose()
    {
        SDL_StopTextInput(window);
        SDL_GL_DestroyContext(context);
        SDL_DestroyWindow(window);
        SDL_Quit();
    }

    private static string NoDisplay(string? error)
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!OnUnixDesktop)
        {
            return $"No window can be opened ({error}): run it in a desktop session.";
        }
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return $"No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set): run it in a desktop session, or without one under a virtual X server: {RunHint}.";
        }
        var where = string.Join(" or ", new[] { ("DISPLAY", x), ("WAYLAND_DISPLAY", wayland) }.Where(v => !string.IsNullOrEmpty(v.Item2)).Select(v => $"{v.Item1}={v.Item2}"));
        return $"No display answers at {where} ({error}): start its server, or run it under a virtual X server: {RunHint}.";
    }

    private static string NoOpenGl(string driver, string? error) => OnUnixDesktop
        ? $"The display ({driver}) cannot give this window OpenGL 3.3 ({error}): run it on a display with OpenGL (for X, with GLX), or under a virtual X server: {RunHint}."
        : $"The display ({driver}) cannot give this window OpenGL 3.3 ({error}): update the graphics driver.";

    // Where X11 or Wayland is the window system, and a virtual X server the way to run without a screen.
    private static bool OnUnixDesktop => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
}
