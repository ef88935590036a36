using GrooveRemote.Engine;
using MultiplayerGameModels;

namespace GrooveRemote.Scripts;

/// <summary>
/// Switches the controller scene's screens: the local menus until the main menu is reached, then the sub-menus
/// that the game names; forwards main-menu actions to the game and builds the song list.
/// </summary>
public sealed class MenuHandler : Component
{
    /// <summary>Which of the app's own screens is up; from the main menu on, menu buttons go to the game.</summary>
    public enum Menu
    {
        Splash = 0,
        Code = 1,
        PlayerCards = 2,
        MainMenu = 3,
    }

    /// <summary>The splash screen, shown at the first frame.</summary>
    public SceneObject splashScreen = null!;

    /// <summary>The connection screen ("code").</summary>
    public SceneObject menuCode = null!;

    /// <summary>The player-cards screen ("player-cards"), hidden again by "main-menu".</summary>
    public SceneObject menuCards = null!;

    /// <summary>The main menu ("main-menu").</summary>
    public SceneObject menuMain = null!;

    /// <summary>The template of one song entry; it carries a <see cref="ButtonSong"/>.</summary>
    public SceneObject songButtonTemplate = null!;

    /// <summary>The parent of the song entries.</summary>
    public SceneObject songsHolder = null!;

    /// <summary>The sub-menu shown last; before the first switch, whatever the scene gives.</summary>
    public SceneObject? previousMenu;

    /// <summary>The sub-menu "game-modes".</summary>
    public SceneObject gamemodesMenu = null!;

    /// <summary>The sub-menu "coach-selection"; it carries the coach-selection screen.</summary>
    public SceneObject coachSelectionMenu = null!;

    /// <summary>The sub-menu "song-list".</summary>
    public SceneObject songlistMenu = null!;

    /// <summary>The sub-menu "dancing".</summary>
    public SceneObject dancingMenu = null!;

    /// <summary>The sub-menu "continue".</summary>
    public SceneObject menuContinue = null!;

    private bool generatedSongList;
    private Menu currentMenu = Menu.Splash;
    private MenuEvents? hub;

    protected override void OnFirstFrame()
    {
        SetFramerate(FrameRates.Menus);
        hub = MenuEvents.current!;
        hub.onGoMenu += GoMenu;
        hub.onReloadSonglist += LoadSonglist;
        hub.onOpenMenu += OpenMenu;
        splashScreen.SetActive(true);
        currentMenu = Menu.Splash;
    }

    // The hub subscribed to, not whichever is current now: after a reload that may be the next scene's. It is let
    // go of even when destroyed, so the reference is asked.
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(hub, null))
        {
            hub.onGoMenu -= GoMenu;
            hub.onReloadSonglist -= LoadSonglist;
            hub.onOpenMenu -= OpenMenu;
        }
    }

    private void GoMenu(string actionName, string actionMenuId)
    {
        if (currentMenu != Menu.MainMenu)
        {
            SelectMenu(actionName);
            return;
        }
        var data = new ButtonData
        {
            actionName = actionName,
            actionMenuId = actionMenuId,
        };
        GlobalCallbacks.SetButtonSendData(data);
    }

    private void SelectMenu(string? actionName)
    {
        switch (actionName)
        {
            case "code":
                menuCode.SetActive(true);
                currentMenu = Menu.Code;
                break;
            case "player-cards":
                menuCards.SetActive(true);
                currentMenu = Menu.PlayerCards;
                break;
            case "main-menu":
                menuCards.SetActive(false);
                menuMain.SetActive(true);
                currentMenu = Menu.MainMenu;
                if (!generatedSongList)
                {
                    LoadSonglist();
                }
                break;
        }
    }

    private void OpenMenu(string menuName, string aditionalInfo)
    {
        var menu = menuName switch
        {
            "game-modes" => gamemodesMenu,
            "song-list" => songlistMenu,
            "coach-selection" => coachSelectionMenu,
            "dancing" => dancingMenu,
            "continue" => menuContinue,
            _ => null,
        };
        if (menu == null)
        {
            return;
        }
        if (previousMenu != null)
        {
            previousMenu.SetActive(false);
        }
        menu.SetActive(true);
        if (menuName == "coach-selection")
        {
            SetCoachesCount(menu, aditionalInfo);
        }
        previousMenu = menu;
        switch (menuName)
        {
            case "dancing":
                SetFramerate(FrameRates.Dancing);
                break;
            case "continue":
                SetFramerate(FrameRates.Menus);
                break;
        }
    }

    /// <summary>Builds the song list again from the catalogue, in the order the songs first arrived.</summary>
    public void LoadSonglist()
    {
        // Destruction waits for the frame's end, so the old entries stay until then.
        foreach (var child in songsHolder.Children.ToArray())
        {
            Destroy(child);
        }
        foreach (var codeName in StateDataApp.songs.Keys)
        {
            var entry = Clone(songButtonTemplate, songsHolder);
            entry.GetComponent<ButtonSong>()!.SetButtonInfo(codeName);
        }
        generatedSongList = true;
    }

    private void SetFramerate(int value) => Runtime.Settings.TargetFrameRate = value;

    private static void SetCoachesCount(SceneObject menu, string countString)
    {
        var selection = menu.GetComponent<MenuCoachSelection>();
        if (selection == null)
        {
            throw new InvalidOperationException($"\"{menu.Name}\" carries no MenuCoachSelection.");
        }
        selection.SetCoachesCount(countString);
    }
}
