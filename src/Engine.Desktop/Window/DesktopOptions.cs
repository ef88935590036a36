namespace GrooveRemote.Engine.Desktop;

/// <summary>How the desktop window starts.</summary>
public sealed record DesktopOptions
{
    /// <summary>The text of the window's title bar; the program's name unless set.</summary>
    public string Title { get; init; } = WindowConstants.Title;

    /// <summary>The window's width at start, in pixels.</summary>
    public int Width { get; init; } = WindowConstants.Width;

    /// <summary>The window's height at start, in pixels.</summary>
    public int Height { get; init; } = WindowConstants.Height;

    /// <summary>The PNG file the Print Screen key writes the window's picture to.</summary>
    public string ScreenshotPath { get; init; } = WindowConstants.ScreenshotFile;
}
