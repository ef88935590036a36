using System.Reflection;

namespace GrooveRemote.Scripts;

// Puts the process-wide state back to its start values: between tests, and between the fault harness's cases, so
// that one scene's leftovers never reach the next. The callback hub is reset field by field, so a new one is not missed.
internal static class StaticState
{
    public static void Reset()
    {
        foreach (var f in typeof(GlobalCallbacks).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            f.SetValue(null, f.FieldType == typeof(int) ? -1 : null);
        }
        StateDataApp.playerData = null;
        StateDataApp.client = null;
        StateDataApp.songs.Clear();
        StateDataApp.devMode = false;
        StateDataApp.serverHost = null;
        StateDataApp.serverPort = 0;
        MenuEvents.current = null;
    }
}
