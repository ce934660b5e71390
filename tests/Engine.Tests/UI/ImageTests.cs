/*
 * Checks the texture rectangles that an Image adds to the overlay draw list for sliced and
 * aspect-keeping sprites. Each test lays out one image in a UiHarness of a given screen size, then
 * Textures picks the texture commands in draw order. Expected rectangles are in screen pixels, so
 * they include the canvas scale.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageTests
{
    private static OverlayCommand[] Textures(UiHarness ui) =>
        Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i]).Where(c => c.Kind == OverlayCommandKind.Texture).ToArray();

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_at_canvas_scale_and_stretches_the_middle()
    {
        var sprite = new Sprite(new Texture(16, 16), border: Padding.All(4f));
        using var ui = new UiHarness(1080, 1920, canvas =>
            UiHarness.AddImage(canvas.SceneObject, "Panel", new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 40f)).Sprite = sprite);

        var pieces = Textures(ui);

        // The canvas scale here is 1.5, so the 4-unit border becomes 6 pixels and the 100 by 40
        // panel 150 by 60, leaving 138 by 48 for the middle. Piece 0 is the top left corner, 4 the
        // middle and 8 the bottom right.
        Assert.Equal(9, pieces.Length);
        Assert.Equal(new Rect(0f, 0f, 6f, 6f), pieces[0].Rect);
        Assert.Equal(new Rect(6f, 6f, 138f, 48f), pieces[4].Rect);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), pieces[4].SourceUv);
        Assert.Equal(new Rect(144f, 54f, 6f, 6f), pieces[8].Rect);
    }

    [Fact]
    public void Corners_too_big_for_a_thin_bar_shrink_alike_on_both_axes()
    {
        // A pill picture (radius 8 both ways) on a bar 4 units high: the corners stay round, 2 by 2.
        var sprite = new Sprite(new Texture(32, 16), border: Padding.All(8f));
        using var ui = new UiHarness(720, 1280, canvas =>
            UiHarness.AddImage(canvas.SceneObject, "Bar", new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 4f)).Sprite = sprite);

        var pieces = Textures(ui);

        // Two borders of 8 need 16 units but the bar has 4, so both axes shrink by 4 / 16, giving
        // 2. Shrinking the height alone would squash the corners to 8 by 2.
        Assert.Equal(new Rect(0f, 0f, 2f, 2f), pieces[0].Rect);
        Assert.Equal(new Rect(98f, 2f, 2f, 2f), pieces[^1].Rect);
    }

    [Fact]
    public void A_sprite_keeping_its_aspect_is_centred_in_its_rectangle()
    {
        using var ui = new UiHarness(720, 1280, canvas =>
        {
            var logo = UiHarness.AddImage(canvas.SceneObject, "Logo", new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f));
            logo.Sprite = new Sprite(new Texture(10, 10));
            logo.PreserveAspect = true;
        });

        // The square picture is limited by the height of 100, and the 100 units left over in width
        // are split into 50 on each side.
        Assert.Equal(new Rect(50f, 0f, 100f, 100f), Textures(ui).Single().Rect);
    }
}
