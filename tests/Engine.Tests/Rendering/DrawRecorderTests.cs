using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Tests.UI;

namespace GrooveRemote.Engine.Tests.Rendering;

// The window asks the recorder after every frame step whether to draw; these run the same question on the real
// frame loop without a window.
public sealed class DrawRecorderTests
{
    private readonly RecordingRenderer screen = new();
    private readonly DrawRecorder recorder;
    private readonly HeadlessDriver driver;
    private LayoutRect panel = null!;
    private Image image = null!;
    private TextLabel label = null!;

    public DrawRecorderTests()
    {
        recorder = new DrawRecorder(screen);
        driver = UiParts.Driver(c =>
        {
            panel = c.Owner.CreateRect("panel", new Vector2(400, 200));
            image = panel.Owner.AddComponent<Image>();
            label = panel.Owner.CreateRect("caption", new Vector2(400, 60)).Owner.AddComponent<TextLabel>();
            label.Text = "Ready";
        });
    }

    // Steps one frame of a tenth of a second and answers as the window does: draw only when the picture changed.
    private bool StepAsksForDraw()
    {
        driver.Step(1, 0.1);
        if (!recorder.Record(driver.Runtime.Ui))
        {
            return false;
        }
        recorder.Show();
        return true;
    }

    private bool[] Steps(int n) => Enumerable.Range(0, n).Select(_ => StepAsksForDraw()).ToArray();

    [Fact]
    public void A_scene_with_nothing_changing_asks_for_no_draw_after_its_first_while_a_running_tween_asks_every_frame()
    {
        Assert.Equal([true, false, false, false, false], Steps(5));
        var drawn = screen.Calls.Count;

        panel.TweenLocalX(100, 0.5).SetEase(Ease.Linear);
        var during = Steps(5);
        var after = Steps(6);

        // Its first frame shows where it starts, which is where the panel already was; then it moves every frame
        // up to its last, and the scene is quiet again.
        Assert.All(during.Skip(1), Assert.True);
        Assert.All(after.Skip(1), Assert.False);
        Assert.Equal(100, panel.LocalPosition.X, 3);
        Assert.True(screen.Calls.Count > drawn);
    }

    public static TheoryData<string> Changes => new() { "text", "colour", "size", "hidden", "screen size", "picture lost" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void One_visible_change_asks_for_one_draw_then_the_scene_is_quiet_again(string change)
    {
        Steps(2);
        switch (change)
        {
            case "text": label.Text = "Set"; break;
            case "colour": image.Color = new Color(1, 0, 0); break;
            case "size": panel.Size = new Vector2(300, 200); break;
            case "hidden": label.Owner.SetActive(false); break;
            case "screen size": driver.Runtime.Ui.ScreenSize = new Vector2(540, 960); break;
            default: recorder.Forget(); break;
        }

        Assert.Equal([true, false, false], Steps(3));
    }

    [Fact]
    public void What_the_recorder_shows_is_exactly_what_the_ui_draws()
    {
        var direct = new RecordingRenderer();
        driver.Step();
        driver.Runtime.Ui.Draw(direct);
        recorder.Record(driver.Runtime.Ui);
        recorder.Show();

        Assert.NotEmpty(direct.Calls);
        Assert.Equal(direct.Calls, screen.Calls);
    }

    // A full-canvas fill over a picture and a caption, under a front picture, as the fill and the screen are
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque", true },
        { "translucent", false },
        { "turned", false },
        { "narrower than the screen", false },
        { "on a wider screen", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void An_opaque_fill_of_the_whole_screen_hides_what_was_drawn_before_it_and_needs_no_clearing(string cover, bool hides)
    {
        var over = UiParts.Driver(c =>
        {
            c.Owner.CreateRect("back", new Vector2(200, 200)).Owner.AddComponent<Image>();
            c.Owner.CreateRect("caption", new Vector2(400, 60)).Owner.AddComponent<TextLabel>().Text = "Hidden";
            var fill = c.Owner.CreateRect("screen", cover == "narrower than the screen" ? new Vector2(1000, 1920) : EngineConstants.CanvasSize);
            fill.Owner.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.2f, cover == "translucent" ? 0.5f : 1);
            fill.LocalRotation = new Vector3(0, 0, cover == "turned" ? 10 : 0);
            c.Owner.CreateRect("front", new Vector2(100, 100)).Owner.AddComponent<Image>();
        });
        if (cover == "on a wider screen")
        {
            over.Runtime.Ui.ScreenSize = new Vector2(1400, 1920);
        }
        var all = new RecordingRenderer();
        over.Runtime.Ui.Draw(all);

        Assert.True(recorder.Record(over.Runtime.Ui));
        recorder.Show();

        Assert.Equal(hides ? all.Calls.Skip(2) : all.Calls, screen.Calls);
        Assert.Equal(hides ? new Color(0.1f, 0.1f, 0.2f) : null, recorder.ScreenFill);
        // A screen cleared to the fill's colour is not filled again.
        var cleared = new RecordingRenderer();
        var overFill = new DrawRecorder(cleared);
        overFill.Record(over.Runtime.Ui);
        overFill.ShowOverScreenFill();
        Assert.Equal(hides ? all.Calls.Skip(3) : all.Calls, cleared.Calls);
    }

    [Fact]
    public void Every_drawing_call_of_the_renderer_seam_is_recorded_by_the_recorder_itself()
    {
        // A seam call the recorder left to a default body would reach neither the comparison nor the screen.
        var map = typeof(DrawRecorder).GetInterfaceMap(typeof(IRenderer));
        Assert.All(map.TargetMethods, m => Assert.Equal(typeof(DrawRecorder), m.DeclaringType));
    }
}
