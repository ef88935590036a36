namespace GrooveRemote.Scripts;

/// <summary>The frame-rate policy: the menus' rate, and the dancing screen's, which is also the motion sample rate.</summary>
internal static class FrameRates
{
    /// <summary>Frames per second in the menus.</summary>
    public const int Menus = 30;

    /// <summary>Frames per second on the dancing screen: one motion sample a frame.</summary>
    public const int Dancing = 10;
}
