using System.Numerics;

namespace Engine.Rendering;

/// <summary>Measures single-line text; the window backend measures with its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and line height in pixels of <paramref name="text"/> (one line) at <paramref name="fontSize"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontFace font);

    /// <summary>
    /// Distance in pixels from the top of a drawn line (the y given to the overlay) down to its baseline;
    /// runs of different sizes share a baseline when each is drawn at baseline − Ascent.
    /// </summary>
    float Ascent(float fontSize, FontFace font) => fontSize * 0.8f;

    /// <summary>
    /// Text the game is going to show (its text table as it loads), so that a measurer whose fonts hold only the
    /// characters seen so far takes these in now rather than in the frame that first shows them.
    /// </summary>
    void Expect(ReadOnlySpan<char> text) { }
}

/// <summary>
/// Font-free metrics for the headless host: Latin glyphs 0.55 em wide, CJK glyphs 1 em, lines 1.2 em.
/// Deterministic, so layout tests give the same numbers everywhere.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontFace font)
    {
        float width = 0f;
        float latin = font == FontFace.SansBold ? 0.6f : 0.55f;
        foreach (char c in text) width += (c >= 0x2E80 ? 1f : c == ' ' ? 0.3f : latin) * fontSize;
        return new Vector2(width, fontSize * 1.2f);
    }
}
