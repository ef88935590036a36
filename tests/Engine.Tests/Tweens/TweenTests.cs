/*
 * Runs tweens and sequences on a headless runtime in fixed steps and compares the animated
 * properties with values worked out by hand. The constructor builds one rectangle with an image
 * and a captioned child, and xUnit makes a new instance for each test case, so no tween carries
 * over between cases. A test starts its tweens, advances time through the frame helper, then reads
 * the property or the tween's active flag. Frame counts written as "1 + n" separate the first
 * frame, which shows the start value, from the n tenths of a second that follow.
 */
using System.Numerics;
using GrooveRemote.Engine;
using GrooveRemote.Engine.Tests.UI;

namespace GrooveRemote.Engine.Tests.Tweens;

public sealed class TweenTests
{
    // Frames of a tenth of a second; a tween shows its start at the first frame after it was made.
    private const double Tenth = 0.1;

    /// <summary>
    /// Filled by the scene callback that the constructor passes to the driver, so these are set
    /// before a test body runs.
    /// </summary>
    private LayoutRect rect = null!;
    private Image image = null!;
    private TextLabel label = null!;
    private readonly HeadlessDriver driver;

    public TweenTests()
    {
        driver = UiParts.Driver(c =>
        {
            var r = c.Owner.CreateRect("thing", new Vector2(100, 100));
            rect = r;
            image = r.Owner.AddComponent<Image>();
            label = r.Owner.CreateRect("caption", new Vector2(100, 50)).Owner.AddComponent<TextLabel>();
        });
    }

    /// <summary>
    /// After n frames a tween made just before has played (n - 1) tenths of a second, because its
    /// first frame counts as time zero.
    /// </summary>
    private void Frames(int n) => driver.Step(n, Tenth);

    /// <summary>
    /// Each name must match a case in Start; a name without its own case there runs as the label
    /// fade.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "local x", "rotate by", "scale", "anchored position", "anchored y", "image fade", "label fade" };

    // Starts a linear one-second tween of a kind over 0 → 10 (fades 0 → 1) and reads its value scaled to 0..10.
    private (ValueTween Tween, Func<float> Read) Start(string kind)
    {
        // Every property a kind may animate is set to zero first, so that one set of expected
        // numbers fits all kinds.
        rect.LocalPosition = Vector3.Zero;
        rect.LocalRotation = Vector3.Zero;
        rect.LocalScale = Vector3.Zero;
        image.Color = Color.White.WithAlpha(0);
        label.Color = Color.White.WithAlpha(0);
        // The fades end at alpha 1, so their readers multiply by ten; halfway through a linear
        // play each reader gives 5.
        return kind switch
        {
            "local x" => (rect.TweenLocalX(10, 1), () => rect.LocalPosition.X),
            "rotate by" => (rect.TweenRotateBy(new Vector3(0, 0, 10), 1), () => rect.LocalRotation.Z),
            "scale" => (rect.TweenScale(10, 1), () => rect.LocalScale.Y),
            "anchored position" => (rect.TweenAnchoredPosition(new Vector2(10, 10), 1), () => rect.AnchoredPosition.X),
            "anchored y" => (rect.TweenAnchoredY(10, 1), () => rect.AnchoredPosition.Y),
            "image fade" => (image.TweenFade(1, 1), () => image.Color.A * 10),
            _ => (label.TweenFade(1, 1), () => label.Color.A * 10),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_runs_its_duration_to_the_end_value_and_stops(string kind)
    {
        var (tween, read) = Start(kind);
        tween.SetEase(Ease.Linear);

        // One frame gives time 0, four more give 0.4 s and so 4, and another six reach the full
        // second and 10. The last three frames show that an ended tween no longer moves the value.
        Frames(1);
        Assert.Equal(0, read(), 3);
        Frames(4);
        Assert.Equal(4, read(), 3);
        Frames(6);
        Assert.Equal(10, read(), 3);
        Assert.False(tween.IsActive);
        Frames(3);
        Assert.Equal(10, read(), 3);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_loops_from_its_start_and_a_kill_leaves_it_where_it_stands(string kind)
    {
        var (tween, read) = Start(kind);
        tween.SetEase(Ease.Linear).SetLoops(-1);

        // 25 tenths are 2.5 plays of one second, so the third play stands halfway, at 5.
        Frames(1 + 25);
        Assert.Equal(5, read(), 3);
        Assert.True(tween.IsActive);

        tween.Kill();
        Frames(3);
        Assert.Equal(5, read(), 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_counted_loop_ends_at_the_end_value_after_its_last_play()
    {
        var tween = rect.TweenLocalX(10, 1).SetEase(Ease.Linear).SetLoops(2);

        // After 1.5 s the second play is halfway, at 5; five more frames complete it, and the
        // value rests at 10 instead of jumping back to the start.
        Frames(1 + 15);
        Assert.Equal(5, rect.LocalPosition.X, 3);
        Frames(5);
        Assert.Equal(10, rect.LocalPosition.X, 3);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Without_an_ease_a_tween_runs_out_quadratic()
    {
        // Half the duration gives 1 - 0.5² = 0.75 of the way, where a linear tween would give 50.
        rect.TweenLocalX(100, 1);
        Frames(1 + 5);
        Assert.Equal(75, rect.LocalPosition.X, 3);
    }

    [Fact]
    public void A_relative_rotation_turns_the_full_angle_past_360_degrees_and_an_endless_loop_restarts_from_where_it_began()
    {
        rect.LocalRotation = new Vector3(0, 0, 30);
        var spin = new Sequence(driver.Runtime);
        spin.Append(rect.TweenRotateBy(new Vector3(0, 0, -360), 1).SetEase(Ease.Linear)).SetLoops(-1);

        // Half of -360 added to the start of 30 is -150, so the angle is neither wrapped nor
        // shortened to the nearest turn. Seven more frames make 1.2 s, which is 0.2 into the
        // second play: 30 - 72 = -42, counted from the first start and not from -330.
        Frames(1 + 5);
        Assert.Equal(-150, rect.LocalRotation.Z, 3);
        Frames(7);
        Assert.Equal(30 - 72, rect.LocalRotation.Z, 3);

        // Killing the sequence also stops the tween inside it, so the angle stays at -42.
        spin.Kill();
        Frames(5);
        Assert.Equal(30 - 72, rect.LocalRotation.Z, 3);
    }

    [Fact]
    public void A_sequence_plays_its_tween_then_its_interval_then_its_callback()
    {
        var journal = new List<string>();
        new Sequence(driver.Runtime)
            .Append(rect.TweenAnchoredY(2000, 0.5))
            .AppendInterval(0.2)
            .AppendCallback(() =>
            {
                journal.Add("callback");
                rect.Owner.SetActive(false);
            });

        // At 0.3 s the half-second tween is at time 0.6, and the default easing puts it at 0.84 of
        // the way, past the middle but not at the end.
        Frames(1 + 3);
        Assert.InRange(rect.AnchoredPosition.Y, 1000, 2000);
        // The tween ends at 0.5 s and the interval lasts until 0.7 s, so the object is still
        // active one frame later, at 0.6 s, and is switched off by the callback in the frame after
        // that.
        Frames(2);
        Assert.Equal(2000, rect.AnchoredPosition.Y);
        Frames(1);
        Assert.True(rect.Owner.ActiveSelf);
        Frames(1);
        Assert.False(rect.Owner.ActiveSelf);
        // Further frames show that the callback ran just once.
        Frames(5);
        Assert.Equal(new[] { "callback" }, journal);
    }

    [Fact]
    public void A_killed_sequence_never_runs_its_callback()
    {
        var journal = new List<string>();
        var sequence = new Sequence(driver.Runtime).AppendInterval(0.3).AppendCallback(() => journal.Add("late"));

        // Only 0.1 s of the 0.3 s interval has passed at the kill; the five frames after it would
        // be enough to reach the callback if the sequence were still running.
        Frames(2);
        sequence.Kill();
        Frames(5);

        Assert.Empty(journal);
    }

    [Fact]
    public void Tweens_of_one_property_run_side_by_side_and_the_one_made_last_is_applied_last()
    {
        rect.LocalScale = Vector3.One;
        image.Color = Color.White.WithAlpha(0);
        rect.TweenScale(1.05f, 0.4);
        image.TweenFade(1, 0.4);
        rect.TweenScale(1f, 0.4);
        image.TweenFade(0, 0.4);

        // At 0.2 s all four tweens are halfway. The later scale tween goes from 1 to 1 and the
        // later fade from 0 to 0, so any other value would mean that an earlier tween had written
        // last.
        Frames(3);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Frames(5);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.Equal(0, image.Color.A);
    }

    [Fact]
    public void A_zero_duration_tween_sets_its_value_in_the_frame_it_starts()
    {
        image.Color = Color.White.WithAlpha(0);
        image.TweenFade(1, 0);
        // One frame is enough here, while a tween with a duration would still show its start
        // value.
        Frames(1);
        Assert.Equal(1, image.Color.A);
    }

    [Fact]
    public void A_tween_whose_object_was_destroyed_ends_quietly()
    {
        var tween = rect.TweenLocalX(10, 1);
        Frames(2);
        EngineObject.Destroy(rect.Owner);
        // Only 0.4 s of the one-second tween could have played by now, so it is inactive because
        // its object is gone and not because it finished.
        Frames(3);

        Assert.False(tween.IsActive);
        Assert.Empty(driver.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_tween_that_joined_a_sequence_cannot_be_set_up_again_or_appended_twice()
    {
        var tween = rect.TweenLocalX(10, 1);
        var sequence = new Sequence(driver.Runtime).Append(tween);

        // Once appended, the tween is governed by its sequence, so both changing its ease and
        // giving it to a second sequence are refused.
        Assert.Throws<InvalidOperationException>(() => tween.SetEase(Ease.Linear));
        Assert.Throws<InvalidOperationException>(() => new Sequence(driver.Runtime).Append(tween));
        // One frame starts the sequence, and from then on its list of steps is closed as well.
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1));
    }
}
