/*
 * Plays one session from the splash to the dance, with real messages going over loopback to the
 * demo game. Each wait steps frames until the answer shows, because it comes back over a socket at
 * no fixed frame. Every stage needs the one before it, so the message of the first failed wait
 * names the broken link.
 */
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Screens;

public sealed class ScreensFlowTests
{
    // The whole road through the real screens, the network manager and the stand-in's demo game on loopback.
    [Fact]
    public void From_the_splash_through_a_manual_connect_and_the_login_to_a_song_its_coaches_and_the_dance()
    {
        using var rig = new SceneRig(RigSetup.Screens with { ManualAddress = true, Server = true, Manager = true });
        // Eight steps of 0.1 go past the 0.7 seconds after which a tapped splash hides. The tap
        // also opens the code screen checked below.
        rig.Driver.Click(rig.Splash).Step(8, 0.1);
        Assert.False(rig.Splash.Owner.ActiveSelf);

        Assert.True(rig.Code.Owner.ActiveSelf);
        rig.Driver.Step();
        rig.TypeOnKeypad("127.0.0.1");
        rig.Driver.Click(rig.Code.buttonConnect);
        Assert.True(rig.StepUntil(() => rig.Cards.ActiveSelf), "the cards screen never came");
        // All four songs must be in before the login, since the first main menu builds the list
        // from what is known then.
        Assert.True(rig.StepUntil(() => StateDataApp.songs.Count == 4), "the songs never came");

        StateDataApp.playerData = new Player { id = "p2", name = "Bruno", color = "blue", avatar = "owl" };
        MenuEvents.current!.DoLogin();
        Assert.True(rig.StepUntil(() => rig.Main.ActiveSelf), "the main menu never came");
        Assert.False(rig.Cards.ActiveSelf);
        Assert.Equal(4, rig.Entries.Length);

        rig.Driver.Click(rig.MenuButton("song-list"));
        Assert.True(rig.StepUntil(() => rig.SubMenus["song-list"].ActiveSelf), "the song list never came");
        // A row's button carries the song's code name as its menu id, which is also what the log
        // shows as sent.
        var thunder = rig.Entries.Single(e => e.GetComponent<ButtonMenu>()!.actionMenuId == "thunder-clap");
        Assert.Equal(("Thunder Clap", "Hard"), (thunder.GetComponent<ButtonSong>()!.textSongName.Text,
            thunder.GetComponent<ButtonSong>()!.textDifficulty.Text));
        rig.Driver.Click(thunder.GetComponent<ButtonSong>()!);
        Assert.True(rig.StepUntil(() => rig.ShownCoaches == 3), "the coach count never came");
        Assert.False(rig.SubMenus["song-list"].ActiveSelf);

        rig.Driver.Click(rig.MenuButton("dance"));
        Assert.True(rig.StepUntil(() => rig.SubMenus["dancing"].ActiveSelf), "the dancing screen never came");
        Assert.Equal(10, rig.Driver.Runtime.Settings.TargetFrameRate);

        var info = rig.Driver.Lines(LogLevel.Info).ToArray();
        // The text after the comma is the menu id, empty for a plain menu button.
        Assert.Contains("Sending button action: song-list, ", info);
        Assert.Contains("Sending button action: select-song, thunder-clap", info);
        Assert.Contains("Sending button action: dance, ", info);
        Assert.Contains("Menu data received: coach-selection", info);
        Assert.Empty(rig.Warnings);
        Assert.Empty(rig.Errors);
    }
}
