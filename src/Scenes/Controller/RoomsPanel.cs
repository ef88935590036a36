/*
 * Builds the rooms panel and wires its controls to one CreateRoomComponent, which is returned to
 * the caller. The component receives the name input, the list object and a row template, and the
 * Create button calls it directly.
 */
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

// The rooms: a typed room name, create, and the list of rooms the server announced; a tap on one joins it.
internal static class RoomsPanel
{
    public static CreateRoomComponent Build(SceneObject main, SceneObject templates)
    {
        var panel = Kit.Region(main, "Rooms", ControllerLayout.RoomsSize, ControllerLayout.Rooms, Kit.Panel);
        var rooms = panel.AddComponent<CreateRoomComponent>();
        Kit.Label(panel, "Title", "Rooms", 48, new Vector2(-400, 170), 240);

        // Layout constants are canvas positions, while a child is placed relative to its panel,
        // hence the subtraction: canvas y 300 in a panel at y 200 becomes 100. Widths step down
        // 560, 540, 520, leaving the text 20 units clear at each side.
        var field = Kit.Region(panel, "NameField", new Vector2(560, 100), ControllerLayout.RoomNameField - ControllerLayout.Rooms, new Color(0.92f, 0.92f, 0.95f));
        var input = field.CreateRect("Input", new Vector2(540, 100)).Owner.AddComponent<InputField>();
        input.Label = Kit.Label(input.Owner, "Text", "", 48, Vector2.Zero, 520);
        input.Label.Color = Color.Black;
        input.Label.Alignment = HorizontalAlignment.Left;
        input.Placeholder = Kit.Label(input.Owner, "Placeholder", "Room name", 48, Vector2.Zero, 520);
        input.Placeholder.Color = new Color(0.32f, 0.32f, 0.38f);
        input.Placeholder.Alignment = HorizontalAlignment.Left;
        rooms.roomName = input;

        var create = Kit.Button(panel, "Create", "Create", ControllerLayout.CreateRoomButton - ControllerLayout.Rooms, new Vector2(320, 100), Kit.Face, 48);
        Kit.Click(create.Owner);
        create.AddListener(rooms.CreateRoomOnClick);

        // Rows are 60 high with gaps of 8, so three take 196 of the 200 visible units and a fourth
        // needs scrolling.
        var list = Kit.ScrollList(panel, "RoomsView", "RoomList", new Vector2(1000, 200), new Vector2(0, -100));
        list.Spacing = 8;
        rooms.roomList = list.Owner;
        rooms.roomTemplate = RoomTemplate(templates);
        return rooms;
    }

    private static SceneObject RoomTemplate(SceneObject templates)
    {
        var button = Kit.Button(templates, "Room", "", Vector2.Zero, new Vector2(1000, 60), Kit.Key, 36);
        // As wide as the list's clipping region: growing under the pointer would cut its ends.
        button.GetComponent<ControlLook>()!.HoverScale = 1;
        var item = button.Owner.AddComponent<RoomItemComponent>();
        // The label sits under the inactive templates object, so a search that skipped inactive
        // objects could miss it.
        item.room = button.Owner.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        button.AddListener(item.OnRoomClick);
        return button.Owner;
    }
}
