using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>The song-list sub-menu's component; showing it does nothing of its own.</summary>
public sealed class MenuSonglist : Component
{
    protected override void OnEnable()
    {
    }
}
