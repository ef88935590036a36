/*
 * Checks how AppOptions.Parse turns an argument array into options, an error text or a request for
 * help. Two tables hold the accepted and the rejected command lines, each with its full expected
 * outcome. Further tests cover the help switches and the usage text. The default port is taken
 * from MessageClient, so these expectations follow a change of that constant.
 */
using GrooveRemote.Scenes;
using MultiplayerGameModels;

namespace GrooveRemote.App.Tests;

// The program's command line, as Main reads it before it opens anything.
public sealed class AppOptionsTests
{
    /// <summary>
    /// Columns after the arguments are scene, screenshot path, port and manual address. Ports 1 and
    /// 65535 are the accepted ends of the range, and a repeated option keeps its last value, here
    /// 6000.
    /// </summary>
    public static TheoryData<string[], string, string, int, bool> GoodLines => new()
    {
        { [], ControllerScene.Name, "screenshot.png", MessageClient.DefaultPort, false },
        { ["--port", "1"], ControllerScene.Name, "screenshot.png", 1, false },
        { ["--port", "65535", "--manual-address"], ControllerScene.Name, "screenshot.png", 65535, true },
        { ["--scene", "Probe", "--screenshot", "/tmp/a b.png"], "Probe", "/tmp/a b.png", MessageClient.DefaultPort, false },
        // A value is taken as it stands, even one that looks like an option; the scene's name is checked later.
        { ["--scene", "--port"], "--port", "screenshot.png", MessageClient.DefaultPort, false },
        { ["--port", "5000", "--port", "6000"], ControllerScene.Name, "screenshot.png", 6000, false },
    };

    /// <summary>
    /// The messages are compared whole, so a change of wording must be made here too. Option names
    /// are case-sensitive, and a bare word is refused like an unknown option.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { ["--port"], "--port needs a value." },
        { ["--manual-address", "--scene"], "--scene needs a value." },
        { ["--port", "5000", "--screenshot"], "--screenshot needs a value." },
        { ["--port", "0"], "\"0\" is not a port." },
        { ["--port", "70000"], "\"70000\" is not a port." },
        { ["--port", "abc"], "\"abc\" is not a port." },
        { ["--port", ""], "\"\" is not a port." },
        { ["--fast"], "Unknown option \"--fast\"." },
        { ["Controller"], "Unknown option \"Controller\"." },
        { ["--Port", "5000"], "Unknown option \"--Port\"." },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_command_line_sets_the_options(string[] args, string scene, string screenshot, int port, bool manualAddress)
    {
        var options = AppOptions.Parse(args);

        // One tuple comparison also requires that a good line neither asks for help nor leaves an
        // error.
        Assert.Equal((scene, screenshot, port, manualAddress, false, (string?)null),
            (options.Scene, options.Desktop.ScreenshotPath, (int)options.Controller.Port, options.Controller.ManualAddress, options.Help, options.Error));
    }

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_says_what_is_wrong(string[] args, string error) =>
        Assert.Equal(error, AppOptions.Parse(args).Error);

    /// <summary>
    /// In the last row "--fast" follows "--help" and gives no error, although alone it is refused.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--manual-address", "--help", "--fast")]
    public void Help_asks_for_the_usage_alone(params string[] args)
    {
        var options = AppOptions.Parse(args);
        Assert.Equal((true, (string?)null), (options.Help, options.Error));
    }

    [Fact]
    public void The_usage_names_every_option_and_the_game_port()
    {
        Assert.All(new[] { "--scene NAME", "--screenshot FILE", "--port N", "--manual-address" }, o => Assert.Contains(o, AppOptions.Usage));
        Assert.Contains($"(default: {MessageClient.DefaultPort})", AppOptions.Usage);
    }
}
