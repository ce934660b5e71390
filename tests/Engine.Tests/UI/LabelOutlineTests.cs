/*
 * Checks the text commands that a label with ShrinkToFit or an outline leaves in the overlay.
 * Caption builds a 720 x 1280 harness with one centred label of font size 104, and Texts picks the
 * text commands out of its draw list in drawing order. A rectangle 4000 units wide serves as the
 * case in which nothing needs shrinking.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LabelOutlineTests
{
    private static OverlayCommand[] Texts(UiHarness ui) =>
        Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i]).Where(c => c.Kind == OverlayCommandKind.Text).ToArray();

    private static UiHarness Caption(float width, bool shrink, float outline) => new(720, 1280, canvas =>
    {
        var label = UiBuilder.CreateLabel(canvas.SceneObject, "Caption", "On Your Marks", 104f, Color.White);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 150f));
        label.ShrinkToFit = shrink;
        label.OutlineWidth = outline;
        label.OutlineColor = Color.Black;
    });

    [Theory]
    [InlineData(300f)]
    [InlineData(500f)]
    public void A_shrinking_label_scales_its_text_evenly_into_a_rectangle_too_narrow_for_it(float width)
    {
        using var wide = Caption(4000f, shrink: true, outline: 0f);
        using var narrow = Caption(width, shrink: true, outline: 0f);
        var full = Texts(wide).Single();
        var fitted = Texts(narrow).Single();

        // Dividing by the size drawn in the wide rectangle gives the shrink factor without relying
        // on the scale of the canvas.
        float scale = fitted.FontSize / full.FontSize;
        Assert.True(scale < 1f, "the text was not shrunk");
        // Left edge inside the rectangle, centred: the text spans no more than the width.
        float left = 360f - width * 0.5f;
        Assert.InRange(fitted.Rect.X, left - 1f, 360f);
        using var unshrunk = Caption(width, shrink: false, outline: 0f);
        Assert.Equal(full.FontSize, Texts(unshrunk).Single().FontSize);
    }

    [Fact]
    public void An_outline_is_the_text_in_the_outline_colour_stamped_around_it_beneath_the_text()
    {
        using var ui = Caption(4000f, shrink: false, outline: 6f);
        var texts = Texts(ui);
        // Later commands draw over earlier ones, so the face is the last text and the outline
        // stamps are the ones before it.
        var face = texts[^1];
        Assert.Equal(Color.White, face.Color);
        var rings = texts[..^1];
        Assert.True(rings.Length >= 8);
        Assert.All(rings, r => Assert.Equal(Color.Black, r.Color));
        float reach = rings.Max(r => Vector2.Distance(new Vector2(r.Rect.X, r.Rect.Y), new Vector2(face.Rect.X, face.Rect.Y)));
        // The farthest stamp should lie about one outline width, 6, from the face; the range
        // leaves room for rounding.
        Assert.InRange(reach, 5f, 7.5f);
    }
}
