/*
 * Clears the statics that tests share, GlobalCallbacks through reflection and the rest by name, so
 * a new static in StateDataApp needs its own line here.
 */
using System.Reflection;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scripts.Tests;

// Puts the process-wide state back to its start values between tests.
internal static class StaticState
{
    public static void Reset()
    {
        foreach (var f in typeof(GlobalCallbacks).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // SetValue with null also resets a value type other than int, to its default.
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
