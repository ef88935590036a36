/*
 * Checks how a control's look follows its state, the selection and a choice group. Each test
 * builds its buttons on a canvas, drives them with pointer events or by changing their properties,
 * and then reads both the look's state and the calls recorded while drawing the UI. Comparing with
 * a drawing made at rest shows what a state adds or changes, and the shared journal collects the
 * clicks that buttons reported.
 */
using System.Numerics;
using GrooveRemote.Engine;
using static GrooveRemote.Engine.Tests.UI.UiParts;

namespace GrooveRemote.Engine.Tests.UI;

public sealed class ControlLookTests
{
    /// <summary>
    /// Channels well away from 0 and 1 leave room for a shade to go lighter or darker, so the sign
    /// of the change can be measured.
    /// </summary>
    private static readonly Color FaceColor = new(0.2f, 0.4f, 0.6f);
    private static readonly Color CaptionColor = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// A point to the right of the controls, which reach at most 250 from the centre, and outside
    /// the 600 wide group, which ends at 300.
    /// </summary>
    private static readonly Vector2 Away = Screen(480, 0);

    private readonly List<string> journal = new();

    // A 200 by 100 button at the canvas centre: a face, the look, the button, and a caption below it.
    private Button AddControl(SceneObject parent, string name, Vector2 at, bool markWhenSelected = false)
    {
        var button = AddButton(parent, name, new Vector2(200, 100), at, journal);
        button.GetComponent<Image>()!.Color = FaceColor;
        var look = button.Owner.AddComponent<ControlLook>();
        look.MarkWhenSelected = markWhenSelected;
        var caption = button.Owner.CreateRect("caption", new Vector2(100, 40)).Owner.AddComponent<TextLabel>();
        caption.Text = "Go";
        caption.Color = CaptionColor;
        // The caption lies over the middle of the button, so it must let the pointer through for
        // the button itself to be hit.
        caption.ReceivesPointer = false;
        return button;
    }

    /// <summary>
    /// Uses a new recorder for each drawing, so the list holds the calls of that one drawing only,
    /// in the order they were drawn.
    /// </summary>
    private static List<(string What, ScreenRect Rect, Color Color)> Drawn(HeadlessDriver driver)
    {
        var renderer = new RecordingRenderer();
        driver.Runtime.Ui.Draw(renderer);
        return renderer.Calls;
    }

    /// <summary>
    /// Sums the colour channels and leaves out alpha; callers only compare two sums to see which
    /// colour is lighter.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    /// <summary>
    /// The "lighter" column is a direction only: 1 for lighter than the base colour, -1 for darker,
    /// 0 for unchanged. The scale is relative to the width at rest.
    /// </summary>
    [Theory]
    [InlineData("at rest", ControlState.Normal, 0, 1.0f)]
    [InlineData("pointer over", ControlState.Hovered, 1, 1.04f)]
    [InlineData("held down", ControlState.Pressed, -1, 1.04f)]
    [InlineData("not interactable", ControlState.Disabled, -1, 1.0f)]
    [InlineData("not interactable, pointer over", ControlState.Disabled, -1, 1.0f)]
    public void A_state_shades_the_control_and_its_caption_and_the_pointer_grows_it(string situation, ControlState state, int lighter, float scale)
    {
        Button button = null!;
        var driver = Driver(c => button = AddControl(c.Owner, "b", Vector2.Zero));
        var rest = Drawn(driver);
        // "at rest" matches no case, so the control is left as it was built.
        switch (situation)
        {
            case "pointer over":
                // Near the corner of the 200 by 100 button, whose edges lie 100 and 50 from its
                // centre.
                driver.MovePointer(Screen(90, 40));
                break;
            case "held down":
                // Posted input is handled during the step. No release follows, so the control is
                // still pressed when it is drawn.
                driver.Runtime.Input.Post(InputEvent.PointerDown(Screen(0, 0)));
                driver.Step();
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            // Being disabled outranks the pointer: the expected row has the darker shade, no
            // growth and no frame.
            case "not interactable, pointer over":
                button.Interactable = false;
                driver.MovePointer(Screen(0, 0));
                break;
        }

        var look = button.GetComponent<ControlLook>()!;
        Assert.Equal(state, look.State);
        var now = Drawn(driver);
        // The face is the first fill; under the pointer a light frame follows it.
        var (face, caption) = (now.First(c => c.What == "fill"), now.Single(c => c.What == "text Go"));
        // The frame is made of four fills, which with the face gives five; at rest and when
        // disabled the face is the only fill.
        Assert.Equal(state is ControlState.Hovered or ControlState.Pressed ? 5 : 1, now.Count(c => c.What == "fill"));
        Assert.Equal(Math.Sign(lighter), Math.Sign(Brightness(face.Color) - Brightness(FaceColor)));
        Assert.Equal(Math.Sign(lighter), Math.Sign(Brightness(caption.Color) - Brightness(CaptionColor)));
        // Under the pointer the 200 wide face becomes 208 wide.
        Assert.Equal(rest.Single(c => c.What == "fill").Rect.Size.X * scale, face.Rect.Size.X, 3);
        // The grown control still centres on its place, caption included.
        Assert.Equal(Screen(0, 0).X, face.Rect.TopLeft.X + face.Rect.Size.X / 2, 3);
        Assert.Equal(Screen(0, 0).X, caption.Rect.TopLeft.X + caption.Rect.Size.X / 2, 3);
        Assert.False(look.IsMarked);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_selected_control_is_outlined_until_a_press_elsewhere_takes_the_selection_and_a_disabled_one_never_is()
    {
        Button song = null!;
        var driver = Driver(c => song = AddControl(c.Owner, "song", Vector2.Zero, markWhenSelected: true));
        var look = song.GetComponent<ControlLook>()!;
        // The number of calls without an outline, compared again at the end to show that nothing
        // of the outline is left.
        var rest = Drawn(driver).Count;

        // The pointer leaves after the click, because a control still under it would report being
        // hovered instead of selected.
        driver.Click(Screen(0, 0)).MovePointer(Away);
        Assert.Equal((ControlState.Selected, true), (look.State, look.IsMarked));
        var marked = Drawn(driver);
        // The outline and its fading glow: fills in the look's own colour, around the face and beyond it.
        var outline = marked.Where(c => c.What == "fill" && c.Color.WithAlpha(1) == look.Color).ToList();
        // The filter sets alpha to one before comparing, so the translucent fills of the glow
        // count as outline too.
        Assert.NotEmpty(outline);
        var face = marked.First(c => c.What == "fill").Rect;
        Assert.Contains(outline, c => c.Rect.TopLeft.X < face.TopLeft.X);
        // Screen Y grows downwards, so top plus height is the lower edge, and a larger sum lies
        // below the face.
        Assert.Contains(outline, c => c.Rect.TopLeft.Y + c.Rect.Size.Y > face.TopLeft.Y + face.Size.Y);
        Assert.True(marked.Count > rest);

        // Disabling takes the mark away at once, without a frame in between.
        song.Interactable = false;
        Assert.Equal((ControlState.Disabled, false), (look.State, look.IsMarked));
        song.Interactable = true;
        driver.Click(Away);
        Assert.Equal((ControlState.Normal, false), (look.State, look.IsMarked));
        Assert.Equal(rest, Drawn(driver).Count);
    }

    [Fact]
    public void A_group_keeps_the_tapped_control_chosen_until_another_is_tapped_and_forgets_it_when_shown_again()
    {
        Button a = null!, b = null!, outside = null!;
        SceneObject group = null!;
        var driver = Driver(c =>
        {
            group = c.Owner.CreateRect("group", new Vector2(600, 400)).Owner;
            group.AddComponent<ChoiceGroup>();
            // These are made without marking on selection, so a mark seen in this test comes from
            // the group. The two stand apart, covering -250 to -50 and 50 to 250.
            a = AddControl(group, "a", new Vector2(-150, 0));
            b = AddControl(group, "b", new Vector2(150, 0));
            // Its parent is the canvas and it lies below the group, so it belongs to no group.
            outside = AddControl(c.Owner, "outside", new Vector2(0, -300));
        });
        var chosen = group.GetComponent<ChoiceGroup>()!;
        // Joins the names of all marked controls, so two marks at once would read "a,b" and none
        // reads as empty text.
        string Marked() => string.Join(",", new[] { a, b, outside }.Where(x => x.GetComponent<ControlLook>()!.IsMarked).Select(x => x.Owner.Name));

        driver.Click(a);
        Assert.Equal("a", Marked());
        // A press on empty space or on a control outside the group leaves the choice.
        driver.Click(Away).Click(outside).MovePointer(Away);
        Assert.Equal("a", Marked());
        Assert.Equal(ControlState.Selected, a.GetComponent<ControlLook>()!.State);
        // A tap on a disabled control neither moves the choice nor reports a click, which is why
        // the journal at the end has a single entry for b.
        b.Interactable = false;
        driver.Click(b);
        Assert.Equal("a", Marked());
        b.Interactable = true;
        driver.Click(b);
        Assert.Equal(("b", b.Owner), (Marked(), chosen.Chosen));

        // Switching the group off and on again drops the choice, while the buttons themselves stay
        // as they were.
        group.SetActive(false);
        group.SetActive(true);
        driver.Step();
        Assert.Equal("", Marked());
        Assert.Equal(new[] { "a:clicked", "outside:clicked", "b:clicked" }, journal);
    }
}
