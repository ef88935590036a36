using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts;

/// <summary>One entry of the song list: shows a song, sends "select-song" with its code name, and grows while selected.</summary>
public sealed class ButtonSong : Component, ISelectionReceiver
{
    /// <summary>Shows the song's display name (the code name is what is sent).</summary>
    public TextLabel textSongName = null!;

    public TextLabel textArtist = null!;

    /// <summary>Shows the song's difficulty by name.</summary>
    public TextLabel textDifficulty = null!;

    private LayoutRect? rect;
    private Vector2 originalSize;
    private bool grown;

    /// <summary>Fills the entry from the song catalogue; a code name not in it leaves the entry as it is.</summary>
    public void SetButtonInfo(string songCodeName)
    {
        if (!StateDataApp.songs.TryGetValue(songCodeName, out var song))
        {
            return;
        }
        textSongName.Text = song.name ?? "";
        textArtist.Text = song.artist ?? "";
        textDifficulty.Text = DifficultyName(song.difficulty);
        var action = GetComponent<ButtonMenu>()!;
        action.actionName = "select-song";
        action.actionMenuId = songCodeName;
    }

    /// <summary>The name shown for a difficulty level.</summary>
    public static string DifficultyName(int difficulty) => difficulty switch
    {
        0 => "Easy",
        1 => "Normal",
        2 => "Hard",
        3 => "Extreme",
        _ => "difficulty",
    };

    protected override void OnFirstFrame()
    {
        rect = GetComponent<LayoutRect>()!;
        originalSize = rect.Size;
        GetComponent<Button>()!.AddListener(GrowButton);
    }

    // A deselect while the list was hidden reached no one (a hidden entry is told nothing): catch up when shown again.
    protected override void OnEnable()
    {
        if (grown && !ReferenceEquals(Runtime.Ui.Selected, Owner))
        {
            Shrink();
        }
    }

    private void GrowButton()
    {
        var r = rect!;
        grown = true;
        r.Size = r.Size with { Y = MenuConstants.SelectedSongHeight };
        RebuildList(r);
    }

    void ISelectionReceiver.OnDeselected() => Shrink();

    private void Shrink()
    {
        if (rect != null)
        {
            grown = false;
            rect.Size = originalSize;
            RebuildList(rect);
        }
    }

    // The list moves the other entries in the same frame, not at the next draw.
    private static void RebuildList(LayoutRect r)
    {
        var list = r.ParentRect;
        if (list != null)
        {
            list.RebuildLayoutNow();
        }
    }
}
