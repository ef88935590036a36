using System.Numerics;
using GrooveRemote.Engine;
using static GrooveRemote.Engine.Tests.UI.UiParts;

namespace GrooveRemote.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Fact]
    public void Anchors_and_pivot_relate_the_anchored_position_to_the_local_position_and_stretched_sizes_follow_the_parent()
    {
        LayoutRect parent = null!, corner = null!, fill = null!;
        Driver(c =>
        {
            parent = c.Owner.CreateRect("panel", new Vector2(400, 200));
            corner = parent.Owner.CreateRect("corner", new Vector2(50, 20));
            corner.AnchorAt(new Vector2(1, 1));
            corner.Pivot = new Vector2(1, 1);
            corner.AnchoredPosition = new Vector2(-10, -10);
            fill = parent.Owner.CreateRect("fill", Vector2.Zero);
            fill.AnchorMin = Vector2.Zero;
            fill.AnchorMax = Vector2.One;
            fill.Size = new Vector2(380, 200);
        });

        Assert.Equal(new Vector3(190, 90, 0), corner.LocalPosition);
        corner.LocalPosition = new Vector3(0, 0, 5);
        Assert.Equal(new Vector2(-200, -100), corner.AnchoredPosition);

        parent.Size = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 300), fill.Size);
        Assert.Equal(new Vector3(300 - 200 - 0, 150 - 100, 5), corner.LocalPosition);
    }

    [Fact]
    public void A_vertical_layout_stacks_active_children_from_the_top_and_an_immediate_rebuild_moves_them_at_once()
    {
        LayoutRect list = null!;
        var rows = new List<LayoutRect>();
        Driver(c =>
        {
            list = c.Owner.CreateRect("list", new Vector2(300, 1000));
            var layout = list.Owner.AddComponent<VerticalLayout>();
            layout.Padding = new Insets(0, 0, 10, 0);
            layout.Spacing = 5;
            foreach (var (name, height) in new[] { ("a", 100f), ("hidden", 40f), ("b", 50f), ("c", 100f) })
            {
                rows.Add(list.Owner.CreateRect(name, new Vector2(200, height)));
            }
            rows[1].Owner.SetActive(false);
        });
        float Top(LayoutRect r) => r.LocalPosition.Y + r.Size.Y / 2;

        list.RebuildLayoutNow();
        Assert.Equal(new[] { 490f, 385f, 330f }, new[] { Top(rows[0]), Top(rows[2]), Top(rows[3]) });

        rows[0].Size = new Vector2(200, 300);
        list.RebuildLayoutNow();
        Assert.Equal(new[] { 490f, 185f, 130f }, new[] { Top(rows[0]), Top(rows[2]), Top(rows[3]) });
        Assert.All(rows, r => Assert.Equal(0, r.LocalPosition.X));
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0)]
    public void The_canvas_is_scaled_to_fit_the_screen_and_centred(float width, float height, float scale, float offsetX, float offsetY)
    {
        Image back = null!, turned = null!;
        var driver = Driver(c =>
        {
            back = c.Owner.CreateRect("back", new Vector2(200, 100), new Vector2(-100, 200)).Owner.AddComponent<Image>();
            back.Color = new Color(1, 0, 0);
            turned = c.Owner.CreateRect("turned", new Vector2(200, 100)).Owner.AddComponent<Image>();
            turned.Rect!.LocalRotation = new Vector3(0, 0, 90);
            c.Owner.CreateRect("off", new Vector2(10, 10)).Owner.AddComponent<Image>().Owner.SetActive(false);
        });
        driver.Runtime.Ui.ScreenSize = new Vector2(width, height);
        var renderer = new RecordingRenderer();

        driver.Runtime.Ui.Draw(renderer);

        Assert.Equal(2, renderer.Calls.Count);
        var (_, first, color) = renderer.Calls[0];
        Assert.Equal(new Color(1, 0, 0), color);
        AssertNear(new Vector2(offsetX + (540 - 200) * scale, offsetY + (960 - 250) * scale), first.TopLeft);
        AssertNear(new Vector2(200, 100) * scale, first.Size);
        // Turning counter-clockwise on the canvas is a negative (anticlockwise) turn on the screen.
        var second = renderer.Calls[1].Rect;
        Assert.Equal(-90, second.Rotation, 3);
        AssertNear(new Vector2(offsetX + (540 - 50) * scale, offsetY + (960 + 100) * scale), second.TopLeft);
    }

    [Fact]
    public void Label_lines_are_aligned_in_their_rectangle()
    {
        TextLabel label = null!;
        var driver = Driver(c =>
        {
            label = c.Owner.CreateRect("label", new Vector2(400, 200)).Owner.AddComponent<TextLabel>();
            label.Text = "ab\nabcd";
            label.FontSize = 40;
        });
        var renderer = new RecordingRenderer();

        driver.Runtime.Ui.Draw(renderer);
        label.Alignment = HorizontalAlignment.Right;
        label.VerticalAlignment = VerticalAlignment.Top;
        driver.Runtime.Ui.Draw(renderer);

        var lineHeight = 40 * TextLabel.LineHeight;
        var top = 960 - lineHeight;
        Assert.Equal(new[] { "text ab", "text abcd", "text ab", "text abcd" }, renderer.Calls.Select(c => c.What));
        AssertNear(new Vector2(540 - 20, top), renderer.Calls[0].Rect.TopLeft);
        AssertNear(new Vector2(540 - 40, top + lineHeight), renderer.Calls[1].Rect.TopLeft);
        AssertNear(new Vector2(740 - 40, 860), renderer.Calls[2].Rect.TopLeft);
        AssertNear(new Vector2(740 - 80, 860 + lineHeight), renderer.Calls[3].Rect.TopLeft);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
