using Raylib_cs;

namespace GrooveRemote.Engine.Desktop;

/// <summary>
/// The desktop window: a resizable portrait window that draws the runtime's scenes, feeds it pointer and keys,
/// plays its sounds, and saves a screenshot on Print Screen. Everything runs on the calling thread. Between two
/// frame steps the window sleeps until the next one is due, waking early only to read a click as it happens; the
/// scene's frames run at the target frame rate and take the input queued since the previous frame, so no press is
/// lost to a low frame rate. After each step the frame is drawn only when what it shows differs from the last frame
/// drawn, or the window lost its picture (resized, exposed) or a screenshot is wanted.
/// </summary>
public sealed class DesktopWindow
{
    private readonly Runtime runtime;
    private readonly DesktopOptions options;

    /// <summary>Creates a window for a runtime; nothing opens until <see cref="Run"/>.</summary>
    public DesktopWindow(Runtime runtime, DesktopOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new DesktopOptions();
    }

    /// <summary>
    /// Why no window can open here (no display to open it on), or none when one can. Checked before the window
    /// opens, so a program started without a display says so instead of failing inside the window system.
    /// </summary>
    public static string? FindDisplayProblem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"No display was found (DISPLAY is not set): run it in a desktop session, or without one under a virtual X server: {RunHint}."
                // The window speaks X only; under Wayland it needs Xwayland's DISPLAY.
                : $"No X display was found (DISPLAY is not set; Wayland needs Xwayland running): run it in an X session, or under a virtual X server: {RunHint}.";
        }
        return Xlib.CanConnect()
            ? null
            : $"No display was found at DISPLAY={x} (no X server answers there): start one, or run it under a virtual X server: {RunHint}.";
    }

    private const string RunHint = "xvfb-run -a dotnet run --project src/App";

    /// <summary>
    /// Opens the window and runs until it is closed or the runtime quits; closing the window quits the runtime.
    /// False when the window could not open; the reason is in the device log.
    /// </summary>
    public bool Run()
    {
        if (FindDisplayProblem() is { } problem)
        {
            runtime.Log.Error(problem);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            // raylib calls on a window that failed to open crash the process.
            runtime.Log.Error($"The window could not be opened on this display (see the lines above); {RunHint} runs it on a virtual one.");
            return false;
        }
        Raylib.SetWindowMinSize(WindowConstants.MinWidth, WindowConstants.MinHeight);
        // Escape belongs to the scenes, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop below paces itself; raylib must not wait inside a draw.
        Raylib.SetTargetFPS(0);
        var audio = OpenAudio();
        var renderer = new RaylibRenderer(runtime.Log);
        var buttons = X11Buttons.TryOpen();
        var pump = new InputPump(runtime.Input, buttons);
        try
        {
            Loop(new DrawRecorder(renderer), pump, buttons);
        }
        finally
        {
            runtime.Audio.Backend = null;
            buttons?.Dispose();
            renderer.Dispose();
            if (audio is not null)
            {
                audio.Dispose();
                Raylib.CloseAudioDevice();
            }
            Raylib.CloseWindow();
        }
        return true;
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

    private void Loop(DrawRecorder recorder, InputPump pump, X11Buttons? buttons)
    {
        var pacer = new FramePacer(runtime.Settings);
        var shownSize = (Width: -1, Height: -1);
        while (!runtime.HasQuit)
        {
            Raylib.PollInputEvents();
            pump.Collect();
            if (Raylib.WindowShouldClose())
            {
                runtime.Quit();
                break;
            }
            var paused = Raylib.IsWindowMinimized() && !runtime.Settings.RunInBackground;
            if (!paused && pacer.TryBeginFrame(out var frameTime))
            {
                runtime.Step(frameTime);
                var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // A new size or an exposure leaves the window without its picture, whatever the scene draws.
                var exposed = buttons?.TakeExposed() == true;
                if (size != shownSize || exposed)
                {
                    recorder.Forget();
                }
                runtime.Ui.ScreenSize = new System.Numerics.Vector2(size.Item1, size.Item2);
                if (recorder.Record(runtime.Ui) | pump.ScreenshotWanted)
                {
                    Draw(recorder, pump);
                    shownSize = size;
                }
            }
            var wait = TimeSpan.FromSeconds(paused ? pacer.Interval : pacer.SecondsUntilDue);
            if (buttons is null)
            {
                Thread.Sleep(wait);
            }
            else
            {
                buttons.Wait(wait);
            }
        }
    }

    private void Draw(DrawRecorder recorder, InputPump pump)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        recorder.Show();
        if (pump.ScreenshotWanted)
        {
            pump.ScreenshotWanted = false;
            runtime.Guard(SaveScreenshot);
        }
        // Ending the draw polls raylib's input again: collect it before the next poll clears it.
        Raylib.EndDrawing();
        pump.Collect();
    }

    private void SaveScreenshot()
    {
        // The picture is read back before the buffers swap, so the drawing queued so far is sent first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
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
            Raylib.UnloadImage(image);
        }
    }
}
