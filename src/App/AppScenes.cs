using GrooveRemote.App.Scenes;
using GrooveRemote.Engine;
using GrooveRemote.Scenes;

namespace GrooveRemote.App;

// The scenes the program can open by name.
internal static class AppScenes
{
    public const string Default = PlaceholderScene.Name;

    public static SceneCatalog Catalog() => new SceneCatalog()
        .Add(PlaceholderScene.Name, PlaceholderScene.Build)
        .Add(ProbeScene.Name, ProbeScene.Build)
        .Add(NetTestScene.Name, NetTestScene.Build);
}
