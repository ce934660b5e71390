/*
 * Compares the texture painter's output with a plain calculation that visits each pixel. Each case
 * names a shape and an edge softness; the shape becomes a distance field, negative inside, which
 * is both painted and evaluated directly, and the two alpha pictures must match byte for byte.
 */
using System.Numerics;
using Engine.Rendering;
using Palvera.Content;

namespace Palvera.Tests.Content;

public class TexturePainterTests
{
    public static TheoryData<string, float> Shapes => new()
    {
        { "small disc", 1f },
        { "small disc", 16f },
        { "wavy band", 1f },
        { "lettering", 1f },
        { "lettering", 16f },
    };

    // The painter skips blocks it judges out of a shape's reach; the picture must be the one every pixel would give.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Painting_only_where_a_shape_reaches_gives_the_picture_of_painting_every_pixel(string shape, float softness)
    {
        // Any name other than the first two falls through to the lettering.
        DistanceField field = shape switch
        {
            "small disc" => p => Palvera.Content.Shapes.Circle(p, new Vector2(91f, 37f), 9f),
            "wavy band" => p => MathF.Abs(p.Y - (60f + 5f * MathF.Sin(p.X / 11f))) - 4f,
            _ => StrokeLettering.Field("PALVERA", 10f, 100f, 60f, 12f, 0.17f),
        };
        const int width = 300, height = 130;
        var painter = new TexturePainter(width, height);
        painter.Paint(field, Color.White, softness: softness);
        var picture = painter.ToTexture("t");

        var expected = new byte[width * height];
        var painted = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Sampled at the pixel's centre. With softness 1 the edge fades over half a pixel
                // to either side; with softness 16 it fades over 8, so a distance of 4 gives 0.5 -
                // 0.25 = 0.25.
                float coverage = Math.Clamp(0.5f - field(new Vector2(x + 0.5f, y + 0.5f)) / softness, 0f, 1f);
                expected[y * width + x] = new Color(1f, 1f, 1f, coverage).ToBytes().A;
                painted[y * width + x] = picture.GetPixel(x, y).ToBytes().A;
            }
        }
        // Without this, two entirely empty pictures would pass as equal.
        Assert.Contains(expected, a => a > 0);
        Assert.Equal(expected, painted);
    }
}
