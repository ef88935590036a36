using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using MultiplayerGameModels;

namespace GrooveRemote.Scenes;

/// <summary>The controller scene's objects before its screens, as the screens and a test's smaller scene need them.</summary>
public sealed record ControllerCore(MenuEvents Hub, MessageClient Client, NetworkingManager Manager, SceneObject Sensor);
