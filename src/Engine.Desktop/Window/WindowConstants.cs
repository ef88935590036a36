namespace GrooveRemote.Engine.Desktop;

/// <summary>The desktop window's fixed numbers, in one place.</summary>
public static class WindowConstants
{
    /// <summary>The window's title, which tools find it by.</summary>
    public const string Title = "Groove Remote";

    /// <summary>The window's width at start, in pixels (a 9:16 portrait window).</summary>
    public const int Width = 405;

    /// <summary>The window's height at start, in pixels.</summary>
    public const int Height = 720;

    /// <summary>The smallest size the window can be resized to.</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>The pixel size the UI font is rasterised at; drawing scales it.</summary>
    public const int FontBaseSize = 64;

    /// <summary>The UI font's TrueType file (DejaVu Sans), under the resources folder.</summary>
    public const string FontFile = "Fonts/DejaVuSans.ttf";

    /// <summary>The screenshot file written when no other is given.</summary>
    public const string ScreenshotFile = "screenshot.png";
}
