using System.Globalization;
using GrooveRemote.Engine;
using GrooveRemote.Scripts;
using GrooveRemote.StandInServer;
using MultiplayerGameModels;
using static MultiplayerGameModels.Tags;

namespace GrooveRemote.Scripts.Tests;

public sealed class NetworkingManagerTests
{
    [Fact]
    public void Songs_then_cards_leave_as_two_empty_reliable_frames_in_that_order()
    {
        using var rig = SceneRig.Network();
        // The client has already sent bytes by now; remembering their length lets the comparison
        // start at the first request.
        var before = rig.Server.Clients.Single().RawReceived().Length;

        GlobalCallbacks.GetSongData();
        GlobalCallbacks.SetOnCardsMenuLoaded();

        // Both requests are collected before the raw bytes are read, so the comparison does not
        // run on half the data.
        rig.Sent(2);
        var raw = rig.Server.Clients.Single().RawReceived();
        // Either frame is a four-byte 3 followed by three bytes. They differ in the last one, 03
        // for the songs and 02 for the cards, so a swapped order fails.
        Assert.Equal("00000003" + "000003" + "00000003" + "000002", Convert.ToHexString(raw.AsSpan(before)));
    }

    [Fact]
    public void The_login_road_runs_from_the_card_to_the_main_menu()
    {
        using var rig = SceneRig.Network();
        StateDataApp.playerData = new Player { id = "p7", name = "Ann", color = "red", avatar = "cat" };

        MenuEvents.current!.DoLogin();
        var login = rig.Sent(1).Single();
        Assert.Equal(Tag.USER_LOGIN, login.TagName);
        Assert.Equal("p7", login.Read<UserLogin>().userId);

        var journal = rig.Receive((ushort)Tag.USER_LOGIN_SUCCESSFUL, SceneRig.Body(new UserLoginSuccessful { id = "p7" }));
        // The journal also holds the line logged while sending, and the comparison is exact: the
        // menu change has to come before the login event.
        Assert.Equal(new[]
        {
            "log: Sending id: p7",
            "log: USER_LOGIN_SUCCESSFUL",
            "log: USER CHANGED TO p7",
            "go main-menu ",
            "login p7",
        }, journal);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The columns are case name, action, tag, body and log line, where null means that nothing is
    /// logged. A text is a four-byte big-endian byte count followed by UTF-16, so "play" has 4
    /// characters and starts with 00000008. A number takes four big-endian bytes, so room -1 is
    /// FFFFFFFF. The lambdas delay reading the current hub, the manager and roomID until the rig
    /// exists.
    /// </summary>
    public static TheoryData<string, Action, Tag, string, string?> Requests => new()
    {
        { "cards", GlobalCallbacks.SetOnCardsMenuLoaded, Tag.GET_CARDS, "", null },
        { "test button", () => NetworkingManager.instance!.OnClickTestButton(), Tag.TEST_MESSAGE_2,
            "00000028" + Utf16("test message new way"), null },
        { "button", () => GlobalCallbacks.SetButtonSendData(new ButtonData { actionName = "play", actionMenuId = "2" }),
            Tag.SEND_BUTTON_DATA, "00000008" + Utf16("play") + "00000002" + Utf16("2"), "Sending button action: play, 2" },
        { "empty menu id", () => GlobalCallbacks.SetButtonSendData(new ButtonData { actionName = "main-menu", actionMenuId = "" }),
            Tag.SEND_BUTTON_DATA, "00000012" + Utf16("main-menu") + "00000000", "Sending button action: main-menu, " },
        { "create room", () => GlobalCallbacks.SetOnCreateRoom("den"), Tag.CREATE_ROOM, "00000006" + Utf16("den"), null },
        { "join room", () => GlobalCallbacks.SetOnJoinRoom(5), Tag.JOIN_ROOM, "00000005", null },
        { "room data", () => GlobalCallbacks.SetOnRoomData(GlobalCallbacks.roomID), Tag.ROOM_DATA, "FFFFFFFF", null },
        { "score", () => MenuEvents.current!.SendScoreToGame(3, "p7"), Tag.SEND_SCORE_DATA,
            "00000003" + "00000004" + Utf16("p7"), "Sending score by p7: 3" },
        { "coach", () => MenuEvents.current!.DoSelectCoach("2", "p7"), Tag.SEND_COACH_SELECT_DATA,
            "00000002" + Utf16("2") + "00000004" + Utf16("p7"), "Sending coach id :2 selected by p7" },
        { "developer login", () =>
            {
                // The player is set inside the action, so it is put in place after the rig was
                // made and right before the login.
                StateDataApp.playerData = new Player { id = "", name = "Dev", color = "golden", avatar = "default" };
                MenuEvents.current!.DoLogin();
            }, Tag.USER_LOGIN, "00000000", "Sending id: " },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_logs_its_line_and_sends_its_record_reliably(string name, Action raise, Tag tag, string bodyHex, string? logLine)
    {
        using var rig = SceneRig.Network();
        raise();

        var sent = rig.Sent(1).Single();
        // Passing the name as the message tells which row failed.
        Assert.True(tag == sent.TagName, name);
        Assert.Equal(DeliveryMode.Reliable, sent.Mode);
        Assert.Equal(bodyHex, Convert.ToHexString(sent.Body));
        Assert.Equal(logLine is null ? Array.Empty<string>() : new[] { "log: " + logLine }, rig.Journal);
    }

    [Fact]
    public void The_score_line_writes_a_negative_score_with_an_ascii_minus_whatever_the_culture()
    {
        using var rig = SceneRig.Network();
        // The culture belongs to the running thread, so it is restored in the finally block even
        // if the raise throws. The log text must therefore be formatted during the call itself.
        var culture = CultureInfo.CurrentCulture;
        // Swedish writes its minus as U+2212.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        try
        {
            MenuEvents.current!.SendScoreToGame(-3, "p7");
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        rig.Sent(1);
        Assert.Equal(["log: Sending score by p7: -3"], rig.Journal);
    }

    [Fact]
    public void Without_a_selected_player_the_login_sends_nothing_and_nothing_throws()
    {
        using var rig = SceneRig.Network();
        MenuEvents.current!.DoLogin();
        // The song request acts as a marker: it is raised after the login, so finding it as the
        // single message shows that no login went out ahead of it.
        GlobalCallbacks.GetSongData();

        Assert.Equal(Tag.GET_SONGS, rig.Sent(1).Single().TagName);
        Assert.Empty(rig.Errors);
        Assert.DoesNotContain(rig.Journal, j => j.StartsWith("log: Sending id"));
    }

    /// <summary>
    /// Encoding.Unicode is little-endian, so "2" becomes 3200. The byte count in front is written
    /// out by the callers.
    /// </summary>
    private static string Utf16(string s) => Convert.ToHexString(System.Text.Encoding.Unicode.GetBytes(s));
}
