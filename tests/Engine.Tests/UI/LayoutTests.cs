/*
 * Checks where canvas elements end up: anchoring, pivots, scaling, canvas order and
 * HorizontalLayoutGroup. Build creates a small tree on a 720 x 1280 reference canvas for a given
 * screen size, and other tests create their own tree in the UiHarness callback. The harness lays
 * the tree out, after which the tests compare rectangles and positions, some of them also with the
 * fills drawn. ScreenRect counts y down from the top of the screen, while WorldRect and
 * WorldPosition count it up from the bottom. A change made after construction is followed by a
 * Host.Step before its result is read.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    private static readonly Vector2 TopCentre = new(0.5f, 1f);

    // A 720 x 1280 reference canvas: a stretched cover, a caption hanging from the top centre, a panel in the
    // bottom-left corner and a child inside it scaled by 2 about its own pivot.
    private static (UiHarness Ui, Image Cover, Image Caption, Image Panel, Image Child) Build(int width, int height)
    {
        Image cover = null!, caption = null!, panel = null!, child = null!;
        var ui = new UiHarness(width, height, canvas =>
        {
            cover = UiBuilder.CreateImage(canvas.SceneObject, "Cover", Color.Black);
            cover.RectTransform.Stretch();
            caption = UiHarness.AddImage(canvas.SceneObject, "Caption", TopCentre, new Vector2(0f, -100f), new Vector2(400f, 120f));
            panel = UiHarness.AddImage(canvas.SceneObject, "Panel", Vector2.Zero, new Vector2(20f, 40f), new Vector2(200f, 100f));
            child = UiHarness.AddImage(panel.SceneObject, "Child", new Vector2(1f, 1f), Vector2.Zero, new Vector2(50f, 10f));
            // Replaces the pivot after placement. The anchor is the panel's top-right corner and
            // the offset is zero, so the child's centre now sits on that corner and half of it
            // lies outside the panel.
            child.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            child.RectTransform.LocalScale = new Vector2(2f, 2f);
        });
        return (ui, cover, caption, panel, child);
    }

    [Theory]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(1440, 2560, 2f)]
    public void Anchored_elements_land_on_the_expected_pixels_under_the_scaler(int width, int height, float scale)
    {
        var (ui, cover, caption, panel, child) = Build(width, height);
        using var _ = ui;

        Assert.Equal(new Vector2(720f, 1280f), ui.Canvas.Size);
        // Both screens have the reference's 9:16 shape, so width and height give the same factor:
        // 1080 / 720 = 1920 / 1280 = 1.5.
        Assert.Equal(scale, ui.Canvas.ScaleFactor);
        Assert.Equal(new Rect(0f, 0f, width, height), cover.RectTransform.ScreenRect);
        // Top centre, 100 units down: 400 x 120 units, in screen pixels from the top-left.
        Assert.Equal(new Rect(width / 2f - 200f * scale, 100f * scale, 400f * scale, 120f * scale), caption.RectTransform.ScreenRect);
        // The panel's top edge is 40 + 100 = 140 units above the bottom. On the 1080 x 1920 screen
        // that puts its y at 1920 - 210 = 1710.
        Assert.Equal(new Rect(20f * scale, height - 140f * scale, 200f * scale, 100f * scale), panel.RectTransform.ScreenRect);
        // Centred on the panel's top-right corner, twice its 50 x 10 size.
        Assert.Equal(new Vector2(220f * scale, 140f * scale), child.RectTransform.WorldPosition);
        Assert.Equal(new Vector2(2f * scale, 2f * scale), child.RectTransform.WorldScale);
        // The doubled size is 100 x 20 units about the pivot at (220, 140), so the lower-left
        // corner is (220 - 50, 140 - 10) = (170, 130) before the canvas scale is applied.
        Assert.Equal(new Rect(170f * scale, 130f * scale, 100f * scale, 20f * scale), child.RectTransform.WorldRect);

        // The frame's overlay draws the same rectangles, parents first.
        var fills = ui.Fills();
        Assert.Equal(new[] { cover.RectTransform.ScreenRect, caption.RectTransform.ScreenRect, panel.RectTransform.ScreenRect, child.RectTransform.ScreenRect },
            fills.Select(f => f.Rect).ToArray());
    }

    [Fact]
    public void Layout_rect_world_position_and_scale_give_back_the_screen_rectangle()
    {
        // The conversion game code does with an element's pivot, layout rectangle and world scale.
        var (ui, _, caption, _, child) = Build(1080, 1920);
        using var _u = ui;
        foreach (var rt in new[] { caption.RectTransform, child.RectTransform })
        {
            var size = rt.Rect.Size * rt.WorldScale;
            var pos = rt.WorldPosition;
            // Steps from the pivot to the left edge and to the top edge, flipping y on the way.
            // For the child the size is 150 x 30 and the position (330, 210), which gives x = 330
            // - 75 = 255 and y = 1920 - 210 - 15 = 1695.
            var rect = new Rect(pos.X - rt.Pivot.X * size.X, 1920f - pos.Y - (1f - rt.Pivot.Y) * size.Y, size.X, size.Y);
            Assert.Equal(rt.ScreenRect, rect);
        }
    }

    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1440, 1280, 0f, 2f)]
    [InlineData(1440, 1280, 1f, 1f)]
    [InlineData(1440, 1280, 0.5f, 1.41421354f)]
    [InlineData(1080, 1920, 1f, 1.5f)]
    public void The_scaler_blends_width_and_height_scales(int width, int height, float match, float expected)
    {
        var scaler = new CanvasScaler();
        scaler.ScaleWithScreenSize(new Vector2(720f, 1280f), match);
        // Match 0 takes the width's factor and 1 the height's. In between the blend is geometric:
        // at 1440 x 1280 the factors are 2 and 1, and a match of 0.5 gives the square root of 2,
        // not 1.5.
        Assert.Equal(expected, scaler.ComputeScaleFactor(width, height), 4);
    }

    [Fact]
    public void A_canvas_follows_a_screen_resize_and_a_higher_sort_order_draws_later()
    {
        Canvas top = null!;
        using var ui = new UiHarness(1080, 1920, canvas =>
        {
            // The top canvas and its fill are created before the bottom fill, so creation order
            // alone would draw them first; it is the sort order that puts red last.
            top = UiBuilder.CreateCanvas(canvas.SceneObject.Scene, "Top", sortOrder: 100);
            UiBuilder.CreateImage(top.SceneObject, "TopFill", Color.Red).RectTransform.Stretch();
            UiBuilder.CreateImage(canvas.SceneObject, "BottomFill", Color.Blue).RectTransform.Stretch();
        });
        Assert.Equal(new[] { Color.Blue, Color.Red }, ui.Fills().Select(f => f.Color).ToArray());

        ui.Host.Runtime.SetScreenSize(1440, 2560);
        ui.Host.Step();
        Assert.Equal(new Rect(0f, 0f, 1440f, 2560f), ui.Fills()[0].Rect);
        // The screen doubles the reference in both directions, so the scale factor becomes 2 and
        // the size in canvas units stays as it was.
        Assert.Equal(new Vector2(720f, 1280f), top.Size);
    }

    [Fact]
    public void A_horizontal_layout_group_lines_children_up_inside_its_padding()
    {
        RectTransform content = null!;
        var banners = new List<RectTransform>();
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            content = UiBuilder.CreateRect(canvas.SceneObject, "Content").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(590f, 100f));
            var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            // The first value is the 5 units kept free on the left and the third the 10 units at
            // the top, as the positions checked below show.
            group.Padding = new Padding(5f, 5f, 10f, 0f);
            group.Spacing = 5f;
            for (int i = 0; i < 4; i++) banners.Add(UiHarness.AddImage(content.SceneObject, "Banner" + i, Vector2.Zero, Vector2.Zero, new Vector2(190f, 80f)).RectTransform);
            banners[2].SceneObject.SetActive(false);
        });

        var left = content.WorldRect.X;
        var top = content.WorldRect.YMax;
        // The hidden third banner takes neither width nor spacing: 5, then 5 + 190 + 5 = 200, then
        // 200 + 190 + 5 = 395.
        Assert.Equal(new[] { 5f, 200f, 395f }, new[] { banners[0], banners[1], banners[3] }.Select(b => b.WorldRect.X - left).ToArray());
        Assert.All(new[] { banners[0], banners[1], banners[3] }, b => Assert.Equal(top - 10f, b.WorldRect.YMax));
        Assert.All(new[] { banners[0], banners[1], banners[3] }, b => Assert.Equal(new Vector2(190f, 80f), b.Size));
    }

    [Fact]
    public void A_layout_group_added_while_the_ui_runs_lines_its_children_up_and_one_disabled_lets_them_be()
    {
        RectTransform content = null!;
        var banners = new List<RectTransform>();
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            content = UiBuilder.CreateRect(canvas.SceneObject, "Content").Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(590f, 100f));
            for (int i = 0; i < 2; i++) banners.Add(UiHarness.AddImage(content.SceneObject, "Banner" + i, Vector2.Zero, Vector2.Zero, new Vector2(190f, 80f)).RectTransform);
        });
        // Frames run before the group exists, so it has to pick up children that were laid out
        // without it.
        ui.Host.Step(2);

        var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10f;
        ui.Host.Step();
        // The second banner starts after the first one's width and the spacing: 190 + 10 = 200.
        Assert.Equal(new[] { 0f, 200f }, banners.Select(b => b.WorldRect.X - content.WorldRect.X).ToArray());

        group.Enabled = false;
        banners[1].AnchoredPosition += new Vector2(50f, 0f);
        ui.Host.Step();
        // The disabled group leaves the last position in place, and the 50 units added by hand
        // survive the next frame: 200 + 50 = 250.
        Assert.Equal(250f, banners[1].WorldRect.X - content.WorldRect.X);
    }
}
