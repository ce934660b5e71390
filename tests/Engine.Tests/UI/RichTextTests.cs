/*
 * Checks how TextLayout turns tagged text into positioned runs and lines, and how Label caches and
 * draws them. Lay builds a layout with ApproximateTextMeasurer, whose fixed glyph widths let the
 * tests state exact coordinates. Other tests go through Label.GetLayout, or through a UiHarness to
 * reach the text commands. Several of them watch allocations or object identity, since a layout is
 * meant to be rebuilt with changing text while reusing the strings it has. A run records its text,
 * x, y, width, height, font size, colour, bold flag and line index, in that order.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    // Headless metrics: Latin glyphs 0.55 em (bold 0.6), lines 1.2 em.
    private static TextLayout Lay(string text, float size = 10f, bool rich = true)
    {
        var layout = new TextLayout();
        layout.Build(text, size, bold: false, rich, ApproximateTextMeasurer.Instance);
        return layout;
    }

    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void Nested_size_colour_and_bold_tags_split_a_line_into_styled_runs_sharing_its_baseline()
    {
        var layout = Lay("a<color=#FF0000>b<size=20>c<b>d</b></size>e</color>f");

        // Runs of size 10 start 8 below the top of the size 20 runs. With the baseline 0.8 em
        // down, 8 + 0.8 x 10 equals 0.8 x 20, so both sit on it. A null colour means that no
        // colour tag applies. Widths follow the metrics: c is 20 x 0.55 = 11 and bold d is 20 x
        // 0.6 = 12.
        Assert.Equal(new[]
        {
            new TextRun("a", 0f, 8f, 5.5f, 12f, 10f, null, false, 0),
            new TextRun("b", 5.5f, 8f, 5.5f, 12f, 10f, Red, false, 0),
            new TextRun("c", 11f, 0f, 11f, 24f, 20f, Red, false, 0),
            new TextRun("d", 22f, 0f, 12f, 24f, 20f, Red, true, 0),
            new TextRun("e", 34f, 8f, 5.5f, 12f, 10f, Red, false, 0),
            new TextRun("f", 39.5f, 8f, 5.5f, 12f, 10f, null, false, 0),
        }, layout.Runs);
        Assert.Equal(new Vector2(45f, 24f), new Vector2(layout.Width, layout.Height));
    }

    [Fact]
    public void Laying_out_a_changed_time_keeps_the_unchanged_runs_strings_and_allocates_only_the_new_digits()
    {
        var layout = Lay("<size=40>TIME</size>\n7.50");
        var title = layout.Runs[0].Text;
        // A rebuild with a first changed time runs before the measurement, so that the measured
        // one is a repeat of work already done once.
        layout.Build("<size=40>TIME</size>\n7.51", 10f, bold: false, rich: true, ApproximateTextMeasurer.Instance);
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Build("<size=40>TIME</size>\n7.52", 10f, bold: false, rich: true, ApproximateTextMeasurer.Instance);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(title, layout.Runs[0].Text);
        Assert.Equal("7.52", layout.Runs[1].Text);
        // The lower bound shows that the new digits did need a string; the upper one leaves no
        // room for a second string or a new list.
        Assert.InRange(allocated, 1, 40); // one four-character string
        layout.Build("<size=40>TIME</size>\n7.52", 10f, bold: false, rich: true, ApproximateTextMeasurer.Instance);
        Assert.Equal(["TIME", "7.52"], layout.Runs.Select(r => r.Text));
    }

    [Fact]
    public void A_label_set_from_characters_lays_out_as_its_string_would_and_makes_no_string_of_its_own()
    {
        const string text = "<size=20>1st place!</size>\nYour time 12.34\n<color=#FF0000>New best!</color>";
        var asString = new Label { Text = text };
        var asChars = new Label();
        asChars.ReserveText(128);
        char[] buffer = text.ToCharArray();
        asChars.SetText(buffer);
        // This is the ">" that closes the opening colour tag. A label still reading the caller's
        // array would lose the tag and lay out different runs.
        buffer[^18] = '5'; // the label keeps its own copy

        var measurer = ApproximateTextMeasurer.Instance;
        Assert.Equal(asString.GetLayout(measurer).Runs, asChars.GetLayout(measurer).Runs);
        Assert.Equal(text, asChars.Text);

        // Another time whose run was made before (a race makes its times while it sets up): nothing made at all.
        TextPieces.Current.Get("Your time 12.35");
        // The replaced text and its array are made outside the measured delegate, so their memory
        // is not charged to the label.
        var changed = text.Replace("12.34", "12.35", StringComparison.Ordinal).ToCharArray();
        long allocated = Palvera.TestSupport.Allocations.During(() =>
        {
            asChars.SetText(changed);
            asChars.GetLayout(measurer);
        });
        Assert.Equal(0, allocated);
        Assert.Equal("Your time 12.35", asChars.GetLayout(measurer).Runs[1].Text);
        asChars.Text = text; // and back to a string
        Assert.Equal(asString.GetLayout(measurer).Runs, asChars.GetLayout(measurer).Runs);
    }

    [Fact]
    public void Two_copies_of_one_label_template_each_lay_out_their_own_text()
    {
        var template = Engine.Core.ObjectTemplate.Build("Caption", o => o.AddComponent<Label>());
        var set = Engine.Core.ObjectTemplate.Instantiate(template.Root).GetComponent<Label>()!;
        var go = Engine.Core.ObjectTemplate.Instantiate(template.Root).GetComponent<Label>()!;
        set.Text = "Set";
        go.Text = "Go!!";

        // Both layouts are taken before either is checked, so a run list shared between the copies
        // would show the second text in both.
        var setRuns = set.GetLayout(ApproximateTextMeasurer.Instance).Runs;
        var goRuns = go.GetLayout(ApproximateTextMeasurer.Instance).Runs;

        Assert.Equal("Set", setRuns[0].Text);
        Assert.Equal("Go!!", goRuns[0].Text);
    }

    [Fact]
    public void Line_feeds_start_new_lines_below_the_tallest_run_of_the_line_above()
    {
        var layout = Lay("<size=40>TIME</size>\n7.50", size: 30f);

        Assert.Equal(2, layout.Lines.Count);
        // Four glyphs of size 40 are 4 x 22 = 88 wide and 48 high. The next line starts at y 48
        // with 4 x 16.5 = 66 by 36, and 48 + 36 = 84 is the total height.
        Assert.Equal(new TextRun("TIME", 0f, 0f, 88f, 48f, 40f, null, false, 0), layout.Runs[0]);
        Assert.Equal(new TextRun("7.50", 0f, 48f, 66f, 36f, 30f, null, false, 1), layout.Runs[1]);
        Assert.Equal(84f, layout.Height);
    }

    [Theory]
    [InlineData("<i>x</i>", new[] { "<i>x</i>" })]
    [InlineData("<size=abc>y", new[] { "<size=abc>y" })]
    [InlineData("a < b", new[] { "a < b" })]
    [InlineData("</color></size>z", new[] { "z" })]
    [InlineData("<size=40>big", new[] { "big" })]
    public void Tags_that_are_not_understood_stay_as_text_and_unmatched_closings_vanish(string text, string[] runs)
    {
        // A size tag that is never closed still applies up to the end, so only "big" remains. With
        // rich text off, the same input comes back whole as one run.
        Assert.Equal(runs, Lay(text).Runs.Select(r => r.Text).ToArray());
        Assert.Equal(new[] { text }, Lay(text, rich: false).Runs.Select(r => r.Text).ToArray());
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 50f, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 30f, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("aaaaaaaaaa b", 30f, new[] { "aaaaaaaaaa", "b" })]
    [InlineData("aaaa <b>bbbb</b> cccc", 30f, new[] { "aaaa ", "bbbb", "cccc" })]
    [InlineData("あいうえお", 25f, new[] { "あい", "うえ", "お" })]
    [InlineData("あいうえ。", 25f, new[] { "あい", "う", "え。" })]
    [InlineData("あい「うえ", 25f, new[] { "あい", "「う", "え" })]
    [InlineData("aa\nbb", 0f, new[] { "aa", "bb" })]
    public void A_width_limit_wraps_at_spaces_and_between_cjk_characters(string text, float width, string[] lines)
    {
        var layout = new TextLayout();
        // At size 10 "aaaa bbbb" measures 9 x 5.5 = 49.5 and fits into 50. A word wider than the
        // limit stays in one piece, and a limit of 0 means no wrapping. A full stop may not begin
        // a line nor an opening bracket end one, so a character moves down with it.
        layout.Build(text, 10f, bold: false, rich: true, ApproximateTextMeasurer.Instance, maxWidth: width);

        // A line names its runs by first index and count; joining them gives the line's text even
        // where tags split it, as with the bold word.
        var texts = layout.Lines.Select(l => string.Concat(layout.Runs.Skip(l.FirstRun).Take(l.RunCount).Select(r => r.Text))).ToArray();
        Assert.Equal(lines, texts);
    }

    [Fact]
    public void A_label_draws_its_runs_scaled_aligned_and_faded_with_its_colour()
    {
        Label label = null!;
        using var ui = new UiHarness(1080, 1920, canvas =>
        {
            label = UiBuilder.CreateLabel(canvas.SceneObject, "Caption", "<color=#FF0000>R</color>W\nline", 20f, Color.White.WithAlpha(0.5f), Alignment.Center);
            label.RectTransform.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 100f));
        });

        var texts = Enumerable.Range(0, ui.DrawList.Count).Select(i => ui.DrawList[i]).Where(c => c.Kind == OverlayCommandKind.Text).ToArray();

        // 200 x 100 units at scale 1.5 in the top-left corner; the block is 48 units high, lines 11 and 22 wide.
        Assert.Equal(new[] { "R", "W", "line" }, texts.Select(t => t.Text).ToArray());
        Assert.All(texts, t => Assert.Equal(30f, t.FontSize));
        // Centring takes half of the free space, and half of the scale 1.5 gives the factor 0.75.
        // The first line is 2 x 11 = 22 wide, so y is 52 x 0.75 = 39. Positions are rounded to
        // whole pixels.
        Assert.Equal(new Rect(MathF.Round((200f - 22f) * 0.75f), MathF.Round((100f - 48f) * 0.75f), 0f, 0f), texts[0].Rect);
        Assert.Equal(MathF.Round((200f - 22f) * 0.75f + 11f * 1.5f), texts[1].Rect.X);
        Assert.Equal(MathF.Round((100f - 48f) * 0.75f + 24f * 1.5f), texts[2].Rect.Y);
        // The tag supplies red, green and blue, while the alpha comes from the label's own colour,
        // so fading a label fades its tagged parts too.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), texts[0].Color);
        Assert.Equal(Color.White.WithAlpha(0.5f), texts[1].Color);
        // Measured in canvas units without the scale: "line" is 4 x 11 = 44 wide, and two lines of
        // 24 make 48.
        Assert.Equal(new Vector2(44f, 48f), label.PreferredSize());
    }
}
