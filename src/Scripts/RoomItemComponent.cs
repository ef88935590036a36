using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>One entry of the room list: its name, and a tap that asks to join it.</summary>
public sealed class RoomItemComponent : Component
{
    /// <summary>The room's name; set on the template.</summary>
    public TextLabel room = null!;

    /// <summary>The room's id, sent when the entry is tapped.</summary>
    public int roomID;

    /// <summary>Asks to join this entry's room; bound to the entry's button.</summary>
    public void OnRoomClick() => GlobalCallbacks.SetOnJoinRoom(roomID);

    /// <summary>Shows a name and keeps an id.</summary>
    public void SetRoom(string name, int id)
    {
        SetRoomName(name);
        SetRoomID(id);
    }

    /// <summary>Shows a name on the entry; the tap still asks for the kept id.</summary>
    public void SetRoomName(string name) => room.Text = name;

    /// <summary>Keeps the id a tap asks to join; the label stays as it is.</summary>
    public void SetRoomID(int id) => roomID = id;
}
