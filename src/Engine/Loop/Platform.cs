namespace GrooveRemote.Engine;

/// <summary>Shortcuts to the current runtime's services, for component code.</summary>
public static class Platform
{
    /// <summary>The current runtime.</summary>
    public static Runtime Runtime => Runtime.Current;

    /// <summary>The device log.</summary>
    public static DeviceLog Log => Runtime.Current.Log;

    /// <summary>The application settings.</summary>
    public static AppSettings Settings => Runtime.Current.Settings;

    /// <summary>Pointer, keys and motion sensors.</summary>
    public static DeviceInput Input => Runtime.Current.Input;

    /// <summary>The UI of the loaded scenes.</summary>
    public static UiSystem Ui => Runtime.Current.Ui;

    /// <summary>Sprites and sounds by resource path.</summary>
    public static ResourceStore Resources => Runtime.Current.Resources;

    /// <summary>Sound output.</summary>
    public static AudioSystem Audio => Runtime.Current.Audio;

    /// <summary>The device's own network information.</summary>
    public static INetworkInfo Network => Runtime.Current.Network;

    /// <summary>Seconds since the previous frame.</summary>
    public static double FrameTime => Runtime.Current.FrameTime;

    /// <summary>The name of the loaded scene, or an empty text before the first load.</summary>
    public static string ActiveSceneName => Runtime.Current.ActiveScene?.Name ?? "";

    /// <summary>Loads a scene by name (single-scene load; takes effect at the end of the frame).</summary>
    public static void LoadScene(string name) => Runtime.Current.LoadScene(name);

    /// <summary>The first active object of that name, or none.</summary>
    public static SceneObject? FindObject(string name) => Runtime.Current.FindObject(name);
}
