using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;

namespace GrooveRemote.Scenes;

/// <summary>
/// Where the controller's controls sit, in canvas units (centre at the origin, y up), and the mapping from
/// canvas units to window pixels that the canvas itself uses.
/// </summary>
public static class ControllerLayout
{
    /// <summary>The size of one keypad key.</summary>
    public static readonly Vector2 KeySize = new(280, 190);

    /// <summary>The centre of the connect button.</summary>
    public static readonly Vector2 ConnectButton = new(0, -640);

    /// <summary>The connect button's width and height, wider than the keypad.</summary>
    public static readonly Vector2 ConnectSize = new(860, 180);

    /// <summary>The centre of the splash, which takes a tap anywhere.</summary>
    public static readonly Vector2 Splash = Vector2.Zero;

    /// <summary>The centre of the player cards' holder.</summary>
    public static readonly Vector2 CardHolder = new(0, 60);

    /// <summary>The holder's width and height, a margin wider than a card.</summary>
    public static readonly Vector2 CardHolderSize = new(920, 1320);

    /// <summary>The size of one player card.</summary>
    public static readonly Vector2 CardSize = new(860, 240);

    /// <summary>Space above the first card and between two cards.</summary>
    public const float CardSpacing = 24;

    /// <summary>The continue button of the cards screen.</summary>
    public static readonly Vector2 ContinueButton = new(0, -720);

    /// <summary>The developer button of the cards screen.</summary>
    public static readonly Vector2 DeveloperButton = new(0, -880);

    /// <summary>The lobby header at the top of the main menu.</summary>
    public static readonly Vector2 Lobby = new(0, 840);

    /// <summary>The row of the main menu's buttons.</summary>
    public const float MenuRowY = 630;

    /// <summary>The region where the game's sub-menus show, below the main menu's buttons.</summary>
    public static readonly Vector2 SubMenu = new(0, -5);

    /// <summary>The sub-menus' region size.</summary>
    public static readonly Vector2 SubMenuSize = new(1080, 1050);

    /// <summary>The coach buttons the scene builds; a song with more coaches shows only these.</summary>
    public const int Coaches = 5;

    /// <summary>The size of one coach button.</summary>
    public static readonly Vector2 CoachSize = new(180, 180);

    /// <summary>The play button of the coach selection.</summary>
    public static readonly Vector2 PlayButton = new(0, -205);

    /// <summary>The rooms panel at the bottom of the main menu.</summary>
    public static readonly Vector2 Rooms = new(0, -750);

    /// <summary>The rooms panel's width and height: the canvas's full width.</summary>
    public static readonly Vector2 RoomsSize = new(1080, 420);

    /// <summary>The room name field of the rooms panel.</summary>
    public static readonly Vector2 RoomNameField = Rooms + new Vector2(-200, 70);

    /// <summary>The create button of the rooms panel.</summary>
    public static readonly Vector2 CreateRoomButton = Rooms + new Vector2(320, 70);

    /// <summary>The keypad key of an index: digits 0 to 9, the point key at 10, the erase key at 11.</summary>
    public static Vector2 Key(int index)
    {
        // 1 2 3 / 4 5 6 / 7 8 9 / . 0 erase
        var (column, row) = index switch
        {
            0 => (1, 3),
            MenuConstants.PointKey => (0, 3),
            11 => (2, 3),
            _ => ((index - 1) % 3, (index - 1) / 3),
        };
        return new Vector2(-300 + column * 300, 320 - row * 215);
    }

    /// <summary>The centre of the key that types a character: a digit, or "." for the point key.</summary>
    public static Vector2 KeyOf(char typed) => Key(typed == '.' ? MenuConstants.PointKey : typed - '0');

    /// <summary>The centre of the player card at a place in the holder, 0 first.</summary>
    public static Vector2 Card(int place) =>
        new(CardHolder.X, CardHolder.Y + CardHolderSize.Y / 2 - CardSpacing - CardSize.Y / 2 - place * (CardSize.Y + CardSpacing));

    /// <summary>The centre of the coach button at an index, 0 leftmost.</summary>
    public static Vector2 Coach(int index) => SubMenu + new Vector2((index - (Coaches - 1) / 2f) * 205, 200);

    /// <summary>The centre of the main menu's button at a place in its row, 0 leftmost.</summary>
    public static Vector2 MenuButton(int place) => new(-390 + place * 260, MenuRowY);

    /// <summary>A canvas point in window pixels (top-left origin, y down): the canvas is scaled to fit and centred.</summary>
    public static Vector2 ToWindow(Vector2 canvasPoint, Vector2 windowSize)
    {
        var scale = MathF.Min(windowSize.X / EngineConstants.CanvasSize.X, windowSize.Y / EngineConstants.CanvasSize.Y);
        return new Vector2(windowSize.X / 2 + canvasPoint.X * scale, windowSize.Y / 2 - canvasPoint.Y * scale);
    }
}
