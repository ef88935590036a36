using System.Numerics;

namespace GrooveRemote.Scripts;

/// <summary>Sizes, limits and timings of the menu screens and their buttons, in layout units and seconds.</summary>
internal static class MenuConstants
{
    /// <summary>A code-mode key is ignored once the code has more characters than this (so at most three digits).</summary>
    public const int CodeLengthLimit = 2;

    /// <summary>A manual-mode key is ignored once the address has more characters than this (so at most fifteen).</summary>
    public const int ManualAddressLengthLimit = 14;

    /// <summary>The keypad index of the point key, which types "." in manual mode.</summary>
    public const int PointKey = 10;

    /// <summary>One turn of the connecting spinner, about Z.</summary>
    public static readonly Vector3 SpinnerTurn = new(0, 0, -360);

    /// <summary>Seconds per spinner turn.</summary>
    public const double SpinnerTurnSeconds = 1;

    /// <summary>The splash's anchored vertical position at the end of its slide, out of view.</summary>
    public const float SplashSlideTo = 2000;

    /// <summary>Seconds of the splash's slide.</summary>
    public const double SplashSlideSeconds = 0.5;

    /// <summary>Seconds between the end of the slide and the splash hiding itself.</summary>
    public const double SplashHideDelay = 0.2;

    /// <summary>The height of the selected song entry.</summary>
    public const float SelectedSongHeight = 300;

    /// <summary>Where a "strip-bottom" button starts its slide-in, along local X.</summary>
    public const float StripBottomOffset = 100;

    /// <summary>Where a "strip-top" button starts its slide-in, along local X.</summary>
    public const float StripTopOffset = -100;

    /// <summary>Seconds of the slide-in and its fades.</summary>
    public const double SlideInSeconds = 0.3;

    /// <summary>The scale of a button while the pointer is over it.</summary>
    public const float HoverScale = 1.05f;

    /// <summary>Seconds of the hover tweens, in and out.</summary>
    public const double HoverSeconds = 0.4;
}
