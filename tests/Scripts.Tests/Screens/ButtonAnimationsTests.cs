/*
 * Checks how a ButtonAnimations component moves, fades, scales and sounds its button, using a
 * headless driver in place of a screen. Driver builds a scene with one inactive button and fills
 * the fields the tests read: animations, rect and the list of played clips. A test then enables
 * the button, posts pointer input, steps a set number of frames and compares positions, alphas,
 * scale and sounds. Driver has to run first, because the component and its rect exist only once
 * the scene is loaded.
 */
using System.Numerics;
using GrooveRemote.Engine;

namespace GrooveRemote.Scripts.Tests.Screens;

public sealed class ButtonAnimationsTests : IDisposable
{
    private static readonly Vector2 Start = new(100, -300);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// and its own empty list of sounds.
    /// </summary>
    private readonly string resources = Directory.CreateTempSubdirectory("animations-").FullName;
    private readonly List<string> played = new();
    private ButtonAnimations animations = null!;
    private LayoutRect rect = null!;

    /// <summary>
    /// Builds and loads the scene, leaving the button inactive so that the test decides when it is
    /// first enabled. Passing audio as false leaves out the AudioSource.
    /// </summary>
    private HeadlessDriver Driver(string? buttonType, bool itsTransparent = false, float stripTransparency = 1f, bool audio = true)
    {
        Directory.CreateDirectory(Path.Combine(resources, "Sounds"));
        // Empty files will do, since the tests compare clip paths and never the sound itself.
        File.WriteAllBytes(Path.Combine(resources, "Sounds", "hover.wav"), []);
        File.WriteAllBytes(Path.Combine(resources, "Sounds", "press.wav"), []);
        var driver = new HeadlessDriver(new SceneCatalog().Add("Buttons", s =>
        {
            var canvas = s.CreateCanvas().Owner;
            rect = canvas.CreateRect("Strip", new Vector2(400, 150), Start);
            // A depth other than 0 shows whether a slide sets Z to 0 or the position is left
            // untouched.
            rect.LocalPosition = rect.LocalPosition with { Z = 5 };
            var button = rect.Owner;
            button.SetActive(false);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            if (audio)
            {
                button.AddComponent<AudioSource>();
            }
            animations = button.AddComponent<ButtonAnimations>();
            animations.hoverObject = Picture(button, "Hover", 0);
            animations.selectedObject = Picture(button, "Selected", 0);
            animations.outlineObject = Picture(button, "Outline", 0);
            animations.icon = Picture(button, "Icon", 0.7f);
            animations.idle = Picture(button, "Idle", 0.7f);
            animations.text = ScreenKit.Label(button, "Caption", Vector2.Zero, "Play");
            animations.text.Color = animations.text.Color.WithAlpha(0.7f);
            animations.buttonType = buttonType;
            animations.itsTransparent = itsTransparent;
            animations.stripTransparency = stripTransparency;
        }));
        // The root must be set before the LoadClip calls below, which name their files relative to
        // it and without the extension.
        driver.Runtime.Resources.Root = resources;
        driver.Runtime.Audio.Played += (_, clip) => played.Add(clip.Path);
        driver.Load("Buttons");
        animations.hoverSound = driver.Runtime.Resources.LoadClip("Sounds/hover");
        animations.selectSound = driver.Runtime.Resources.LoadClip("Sounds/press");
        driver.Step();
        return driver;
    }

    private static Image Picture(SceneObject parent, string name, float alpha)
    {
        var image = parent.CreateRect(name, new Vector2(400, 150)).Owner.AddComponent<Image>();
        // The 0.7 given to icon and idle differs from both ends of a fade, so an untouched alpha
        // can be told from a faded one.
        image.Color = image.Color.WithAlpha(alpha);
        // The pictures are as large as the button and lie over it; without this they could take
        // the pointer in its place.
        image.ReceivesPointer = false;
        return image;
    }

    private (float Idle, float Icon, float Text) Alphas => (animations.idle.Color.A, animations.icon.Color.A, animations.text.Color.A);

    private Vector2 Centre(HeadlessDriver driver) => driver.Runtime.Ui.ScreenPointOf(rect);

    /// <summary>
    /// The sign of the offset follows the type: a bottom strip starts 100 to the right, a top strip
    /// 100 to the left. The idle picture ends at stripTransparency, as 0.5 does, but at 0 when
    /// itsTransparent is set, even with a transparency of 1.
    /// </summary>
    [Theory]
    [InlineData("strip-bottom", 100f, false, 1f, 1f)]
    [InlineData("strip-top", -100f, false, 0.5f, 0.5f)]
    [InlineData("strip-bottom", 100f, true, 1f, 0f)]
    public void A_strip_button_slides_and_fades_in_at_every_enable(string type, float offset, bool transparent, float transparency, float idleEnd)
    {
        var driver = Driver(type, transparent, transparency);
        var startX = rect.LocalPosition.X;
        // The second round shows that the offset is taken from the resting place again: startX is
        // read once, so offsets that added up would fail here.
        for (var round = 0; round < 2; round++)
        {
            rect.Owner.SetActive(true);
            // No frame has run since the enable, so the starting place and the zero alphas must be
            // set by the enable itself.
            Assert.Equal(new Vector3(startX + offset, rect.LocalPosition.Y, 0), rect.LocalPosition);
            Assert.Equal((0f, 0f, 0f), Alphas);

            driver.Step(4, 0.1);
            Assert.Equal(startX, rect.LocalPosition.X, 0.001f);
            Assert.Equal(0, rect.LocalPosition.Z);
            Assert.Equal((idleEnd, 1f, 1f), Alphas);
            rect.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// The type is matched by exact case: "Strip-Bottom" counts as unknown, just like null and the
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Strip-Bottom")]
    public void Any_other_button_type_keeps_its_place_and_alphas_but_still_answers_the_pointer(string? type)
    {
        var driver = Driver(type);
        var before = rect.LocalPosition;
        rect.Owner.SetActive(true);
        driver.Step(4, 0.1);
        Assert.Equal(before, rect.LocalPosition);
        Assert.Equal((0.7f, 0.7f, 0.7f), Alphas);

        driver.MovePointer(Centre(driver));
        driver.Step(5, 0.1);
        Assert.Equal(new Vector3(1.05f), rect.LocalScale);
        // The pointer rests on the button for five frames, yet the hover sound plays once.
        Assert.Equal(new[] { "Sounds/hover" }, played);
    }

    [Fact]
    public void Hovering_grows_and_lights_the_button_with_a_sound_and_leaving_undoes_it_quietly()
    {
        var driver = Driver("strip-bottom");
        rect.Owner.SetActive(true);
        driver.Step(4, 0.1);
        var centre = Centre(driver);

        driver.MovePointer(centre);
        driver.Step(1, 0.2);
        // Growth takes time: after 0.2 seconds the scale lies strictly between 1 and 1.05, so a
        // jump to the end would fail.
        Assert.InRange(rect.LocalScale.X, 1.01f, 1.049f);
        driver.Step(2, 0.1);
        Assert.Equal(new Vector3(1.05f), rect.LocalScale);
        Assert.Equal((1f, 1f), (animations.hoverObject.Color.A, animations.outlineObject.Color.A));
        Assert.Equal(new[] { "Sounds/hover" }, played);

        driver.MovePointer(new Vector2(5, 5));
        driver.Step(5, 0.1);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal((0f, 0f), (animations.hoverObject.Color.A, animations.outlineObject.Color.A));
        Assert.Single(played);
    }

    [Fact]
    public void Entering_and_leaving_in_one_frame_ends_at_rest()
    {
        var driver = Driver("strip-top");
        rect.Owner.SetActive(true);
        driver.Step(4, 0.1);
        // Both moves are queued before the step, so one frame handles the enter and the leave, and
        // the growth must not outlive the leave.
        driver.Runtime.Input.Post(InputEvent.PointerMove(Centre(driver)));
        driver.Runtime.Input.Post(InputEvent.PointerMove(new Vector2(5, 5)));
        driver.Step(5, 0.1);

        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal((0f, 0f), (animations.hoverObject.Color.A, animations.outlineObject.Color.A));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_the_button_shows_the_pressed_picture_at_once_and_releasing_hides_it(bool audio)
    {
        var driver = Driver("strip-bottom", audio: audio);
        rect.Owner.SetActive(true);
        driver.Step(4, 0.1);
        var centre = Centre(driver);

        // The move comes before the press, which is why the hover sound is expected first.
        driver.Runtime.Input.Post(InputEvent.PointerMove(centre));
        driver.Runtime.Input.Post(InputEvent.PointerDown(centre));
        driver.Step();
        Assert.Equal(1f, animations.selectedObject.Color.A);
        Assert.Equal(audio ? new[] { "Sounds/hover", "Sounds/press" } : [], played);
        var source = rect.Owner.GetComponent<AudioSource>();
        // With a source, its clip is the last sound started; without one, both sides are null.
        Assert.Same(audio ? animations.selectSound : null, source == null ? null : source.Clip);

        driver.Runtime.Input.Post(InputEvent.PointerUp(centre));
        driver.Step();
        Assert.Equal(0f, animations.selectedObject.Color.A);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    public void Dispose() => Directory.Delete(resources, recursive: true);
}
