using GrooveRemote.Engine;

namespace GrooveRemote.Engine.Tests.Scenes;

// Writes every lifecycle step it sees into a shared journal as "name:step".
internal sealed class Recorder : Component
{
    public List<string> Journal = new();
    public string Tag = "";
    public SceneObject? Other;
    public Action? OnFrameAction;

    private void Note(string step) => Journal.Add($"{Tag}:{step}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame()
    {
        Note("frame");
        OnFrameAction?.Invoke();
    }
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}

internal sealed class Thrower : Component
{
    public string Where = "frame";

    protected override void OnCreate()
    {
        if (Where == "create")
        {
            throw new InvalidOperationException("boom at create");
        }
    }

    protected override void OnFrame()
    {
        if (Where == "frame")
        {
            throw new InvalidOperationException("boom at frame");
        }
    }
}

// Holds objects in an array and a list, as a screen holds its rows.
internal sealed class Holder : Component
{
    public SceneObject[] Array = [];
    public List<SceneObject> List = new();
}
