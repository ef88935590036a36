using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts.Tests.Screens;

// Hears what the screens raise towards the network side and writes it to a journal.
internal sealed class ScreenProbe : Component
{
    public List<string> Journal = new();
    public bool HearButtonData = true;

    protected override void OnCreate()
    {
        GlobalCallbacks.Callback_OnGetSongData += SongsRequested;
        if (HearButtonData)
        {
            GlobalCallbacks.Callback_OnButtonSendData += ButtonData;
        }
        MenuEvents.current!.onGoMenu += GoMenu;
    }

    protected override void OnDestroy()
    {
        GlobalCallbacks.Callback_OnGetSongData -= SongsRequested;
        GlobalCallbacks.Callback_OnButtonSendData -= ButtonData;
        // The reference: a hub gone with its scene is let go of too.
        var hub = MenuEvents.current;
        if (!ReferenceEquals(hub, null))
        {
            hub.onGoMenu -= GoMenu;
        }
    }

    private void SongsRequested() => Journal.Add("songs requested");

    private void ButtonData(ButtonData m) => Journal.Add($"button {m.actionName} {m.actionMenuId}");

    private void GoMenu(string a, string b) => Journal.Add($"go {a} {b}");
}
