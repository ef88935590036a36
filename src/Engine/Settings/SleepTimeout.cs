namespace GrooveRemote.Engine;

/// <summary>How long the screen stays lit without input.</summary>
public enum SleepTimeout
{
    /// <summary>The device's own setting.</summary>
    SystemSetting,

    /// <summary>The screen never sleeps.</summary>
    Never,
}
