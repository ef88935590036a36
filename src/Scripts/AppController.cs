using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>Applies the scene's target frame rate when created.</summary>
public sealed class AppController : Component
{
    /// <summary>The target frame rate, set in the scene.</summary>
    public int framerate;

    protected override void OnCreate() => Runtime.Settings.TargetFrameRate = framerate;
}
