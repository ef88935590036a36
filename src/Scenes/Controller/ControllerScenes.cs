using GrooveRemote.Engine;

namespace GrooveRemote.Scenes;

/// <summary>Registers the controller scene and the scene a joined room opens.</summary>
public static class ControllerScenes
{
    /// <summary>Adds "Controller" and "Game", built with the given options.</summary>
    public static SceneCatalog AddController(this SceneCatalog catalog, ControllerOptions options) => catalog
        .Add(ControllerScene.Name, s => ControllerScene.Build(s, options))
        .Add(GameScene.Name, s => GameScene.Build(s, options));
}
