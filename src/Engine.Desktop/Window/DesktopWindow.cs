using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using SDL;
using static SDL.SDL3;

namespace GrooveRemote.Engine.Desktop;

/// <summary>
/// The desktop window: a resizable portrait window that draws the runtime's scenes, feeds it pointer and keys,
/// plays its sounds, and saves a screenshot on Print Screen. Everything runs on the calling thread. Between two
/// frame steps the window waits on its event queue until the next step is due; every press and release is an
/// event of its own, queued for the next frame step in order, so none is lost to a low frame rate. After each step
/// the frame is drawn only when what it shows differs from the last frame drawn, or the window lost its picture
/// (resized, exposed) or a screenshot is wanted.
/// </summary>
public sealed unsafe class DesktopWindow
{
    private readonly Runtime runtime;
    private readonly DesktopOptions options;
    private GlWindow? window;
    private Task<FontAtlas.Rasterised?>? font;

    /// <summary>Creates a window for a runtime; nothing opens until <see cref="Open"/> or <see cref="Run"/>.</summary>
    public DesktopWindow(Runtime runtime, DesktopOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new DesktopOptions();
    }

    /// <summary>
    /// Connects to the window system ahead of <see cref="Open"/>, which reports any failure. The connection takes
    /// a while; a program that makes it before setting itself up has its set-up compiled on another core meanwhile
    /// when it runs on a runtime that records its start.
    /// </summary>
    public static void ConnectEarly() => GlWindow.InitVideo();

    /// <summary>
    /// Opens the window with its GL context; none when it opened, else one line that says why it cannot open here
    /// and how to run the program anyway. The device log takes the window libraries' messages from now on.
    /// </summary>
    public string? Open()
    {
        if (window is not null)
        {
            return null;
        }
        NativeLog.Route(runtime.Log);
        // The font's glyphs need no window: they are made on another core while the window opens.
        var fontFile = FontFile;
        font ??= Task.Run(() => FontAtlas.Rasterise(fontFile, WindowConstants.FontBaseSize));
        window = GlWindow.Open(options, out var problem);
        if (window is null)
        {
            return problem;
        }
        var (w, h) = window.PixelSize;
        Rlgl.LoadExtensions((void*)(delegate* unmanaged[Cdecl]<byte*, nint>)&GlProcAddress);
        Rlgl.GlInit(w, h);
        var size = window.Size;
        runtime.Log.Info($"Window opened on {window.VideoDriver}, {size.Width} x {size.Height}.");
        return null;
    }

    /// <summary>
    /// Opens the window unless it is open, and runs until it is closed, the process is asked to end (SIGTERM,
    /// Ctrl+C) or the runtime quits; closing the window quits the runtime. False when the window could not open;
    /// the reason is in the device log.
    /// </summary>
    public bool Run()
    {
        if (Open() is { } problem)
        {
            runtime.Log.Error(problem);
            return false;
        }
        var audio = OpenAudio();
        var renderer = new RaylibRenderer(runtime.Log, FontFile, font!.Result);
        font = null;
        var pump = new InputPump(runtime.Input);
        // Asked to end from outside, the program ends as when its window is closed.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToQuit);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToQuit);
        try
        {
            Loop(window!, new DrawRecorder(renderer), renderer, pump);
        }
        finally
        {
            runtime.Audio.Backend = null;
            renderer.Dispose();
            if (audio is not null)
            {
                audio.Dispose();
                Raylib.CloseAudioDevice();
            }
            Rlgl.GlClose();
            window!.Dispose();
            window = null;
        }
        return true;
    }

    /// <summary>Raised once, on the window's thread, right after the first frame is shown.</summary>
    public event Action? FirstFrameDrawn;

    private string FontFile => Path.Combine(runtime.Resources.Root, WindowConstants.FontFile);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nint GlProcAddress(byte* name) => SDL_GL_GetProcAddress(name);

    private static void AskToQuit(PosixSignalContext context)
    {
        context.Cancel = true;
        var quit = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_QUIT };
        SDL_PushEvent(&quit);
    }

    private RaylibAudio? OpenAudio()
    {
        // Opening a device where the system lists none only fills the terminal with the sound library's complaints.
        if (SoundDevices.Listed())
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                var audio = new RaylibAudio(runtime.Log);
                runtime.Audio.Backend = audio;
                return audio;
            }
        }
        runtime.Log.Info("No sound device: sounds are silent.");
        return null;
    }

    private void Loop(GlWindow window, DrawRecorder recorder, RaylibRenderer renderer, InputPump pump)
    {
        var pacer = new FramePacer(runtime.Settings);
        var shownSize = (Width: -1, Height: -1);
        var exposed = false;
        var firstFrame = true;
        SDL_Event e;
        while (!runtime.HasQuit)
        {
            while (SDL_PollEvent(&e))
            {
                exposed |= Handle(e, pump);
            }
            if (runtime.HasQuit)
            {
                break;
            }
            var paused = window.IsMinimized && !runtime.Settings.RunInBackground;
            if (!paused && pacer.TryBeginFrame(out var frameTime))
            {
                runtime.Step(frameTime);
                var size = window.Size;
                // A new size or an exposure leaves the window without its picture, whatever the scene draws.
                if (size != shownSize || exposed)
                {
                    recorder.Forget();
                    exposed = false;
                }
                runtime.Ui.ScreenSize = new System.Numerics.Vector2(size.Width, size.Height);
                if (recorder.Record(runtime.Ui) | pump.ScreenshotWanted)
                {
                    Draw(window, recorder, renderer, pump);
                    shownSize = size;
                    if (firstFrame)
                    {
                        firstFrame = false;
                        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                        runtime.Log.Info($"First frame drawn, {since.TotalSeconds:F3} s after start.");
                        FirstFrameDrawn?.Invoke();
                    }
                }
            }
            // A press or any other event ends the wait at once; the loop then takes it and waits on.
            var wait = paused ? pacer.Interval : pacer.SecondsUntilDue;
            if (wait > 0 && SDL_WaitEventTimeout(&e, (int)Math.Ceiling(wait * 1000)))
            {
                exposed |= Handle(e, pump);
            }
        }
    }

    // Hands an event to the input pump or acts on the window's own; true when the window lost its picture.
    private bool Handle(in SDL_Event e, InputPump pump)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                runtime.Quit();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                return true;
            default:
                pump.Handle(e);
                return false;
        }
    }

    private void Draw(GlWindow window, DrawRecorder recorder, RaylibRenderer renderer, InputPump pump)
    {
        var (width, height) = window.Size;
        var (pixelWidth, pixelHeight) = window.PixelSize;
        renderer.PixelScale = width > 0 ? (float)pixelWidth / width : 1;
        renderer.FramebufferHeight = pixelHeight;
        // The screen's units are the pointer's, top-left origin, whatever the framebuffer's density.
        Rlgl.Viewport(0, 0, pixelWidth, pixelHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // A frame that starts by filling the whole screen opaquely starts with a clear to that colour instead, the
        // same pixels: software GL clears a pixel far faster than it shades and blends one.
        var clear = RaylibRenderer.ToRaylib(recorder.ScreenFill ?? Color.Black);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        recorder.ShowOverScreenFill();
        Rlgl.DrawRenderBatchActive();
        if (pump.ScreenshotWanted)
        {
            pump.ScreenshotWanted = false;
            runtime.Guard(() => SaveScreenshot(pixelWidth, pixelHeight));
        }
        window.Swap();
    }

    private void SaveScreenshot(int width, int height)
    {
        // Read back before the buffers swap; rlgl turns the rows top first.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        var image = new RlImage { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var path = Path.GetFullPath(options.ScreenshotPath);
        var partial = Path.ChangeExtension(path, ".part.png");
        try
        {
            if (!Raylib.ExportImage(image, partial))
            {
                runtime.Log.Error($"The screenshot could not be written to {path}.");
                return;
            }
            // Readers waiting for the file never see half of it.
            File.Move(partial, path, overwrite: true);
            runtime.Log.Info($"Screenshot saved to {path}");
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }
}
