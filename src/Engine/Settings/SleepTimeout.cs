namespace GrooveRemote.Engine;

/// <summary>How long the screen stays lit without input.</summary>
public enum SleepTimeout
{
    /// <summary>The screen sleeps after the device's own idle time; the default.</summary>
    SystemSetting,

    /// <summary>The screen stays lit until the setting changes back.</summary>
    Never,
}
