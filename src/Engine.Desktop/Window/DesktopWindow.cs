using System.Diagnostics;
using Raylib_cs;

namespace GrooveRemote.Engine.Desktop;

/// <summary>
/// The desktop window: a resizable portrait window that draws the runtime's scenes, feeds it pointer and keys,
/// plays its sounds, and saves a screenshot on Print Screen. Everything runs on the calling thread. The window
/// polls input every millisecond and draws at a steady rate; the scene's frames run at the target frame rate
/// and take the input queued since the previous frame, so no press is lost to a low frame rate.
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

    /// <summary>Opens the window and runs until it is closed or the runtime quits; closing the window quits the runtime.</summary>
    public void Run()
    {
        runtime.MakeCurrent();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetWindowMinSize(WindowConstants.MinWidth, WindowConstants.MinHeight);
        // Escape belongs to the scenes, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop below paces itself; raylib must not wait inside a draw.
        Raylib.SetTargetFPS(0);
        Raylib.InitAudioDevice();
        var audio = Raylib.IsAudioDeviceReady() ? new RaylibAudio(runtime.Log) : null;
        if (audio is null)
        {
            runtime.Log.Info("No sound device: sounds are silent.");
        }
        else
        {
            runtime.Audio.Backend = audio;
        }
        var renderer = new RaylibRenderer(runtime.Log);
        var buttons = X11Buttons.TryOpen();
        var pump = new InputPump(runtime.Input, buttons);
        try
        {
            Loop(renderer, pump);
        }
        finally
        {
            runtime.Audio.Backend = null;
            buttons?.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
    }

    private void Loop(RaylibRenderer renderer, InputPump pump)
    {
        var pacer = new FramePacer(runtime.Settings);
        var clock = Stopwatch.StartNew();
        var drawInterval = 1.0 / WindowConstants.DrawRate;
        var nextDraw = 0.0;
        while (!runtime.HasQuit)
        {
            var now = clock.Elapsed.TotalSeconds;
            if (now >= nextDraw)
            {
                nextDraw = Math.Max(nextDraw + drawInterval, now);
                // Drawing ends with raylib's own input poll.
                Draw(renderer, pump);
            }
            else
            {
                Raylib.PollInputEvents();
            }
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
            }
            Thread.Sleep(WindowConstants.PollMilliseconds);
        }
    }

    private void Draw(RaylibRenderer renderer, InputPump pump)
    {
        runtime.Ui.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        runtime.Ui.Draw(renderer);
        if (pump.ScreenshotWanted)
        {
            pump.ScreenshotWanted = false;
            runtime.Guard(SaveScreenshot);
        }
        Raylib.EndDrawing();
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
