using System.Reflection;

namespace GrooveRemote.Engine;

/// <summary>Application settings the program may read and change at run time.</summary>
public sealed class AppSettings
{
    /// <summary>Frames per second the loop aims for; 0 or less means the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the loop keeps running while the window is in the background.</summary>
    public bool RunInBackground { get; set; }

    /// <summary>Whether the screen may sleep without input; kept awake while dancing.</summary>
    public SleepTimeout ScreenSleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    /// <summary>The version the splash screen shows: the entry assembly's, without a source revision.</summary>
    public string Version { get; set; } = VersionOf(Assembly.GetEntryAssembly());

    /// <summary>The informational version of an assembly, without any source revision suffix.</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                   ?? assembly?.GetName().Version?.ToString()
                   ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }
}
