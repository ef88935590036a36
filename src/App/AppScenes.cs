/*
 * Builds the catalog of scenes that can be opened by name; only the controller scene takes options
 * from the command line.
 */
using GrooveRemote.Engine;
using GrooveRemote.Scenes;

namespace GrooveRemote.App;

// The scenes the program can open by name.
internal static class AppScenes
{
    public const string Default = ControllerScene.Name;

    public static SceneCatalog Catalog(ControllerOptions controller) => new SceneCatalog()
        .AddController(controller)
        .Add(ProbeScene.Name, ProbeScene.Build)
        .Add(NetTestScene.Name, NetTestScene.Build);
}
