using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Screens;

// STAND-IN: the coach-selection screen is built on another branch. The menu handler reaches it by its type
// name and its SetCoachesCount, so this test double records what the handler passes and when it was enabled.
internal sealed class MenuCoachSelection : Component
{
    public List<string> Journal = new();

    protected override void OnEnable() => Journal.Add("enable");

    public void SetCoachesCount(string countString) => Journal.Add("count " + countString);
}
