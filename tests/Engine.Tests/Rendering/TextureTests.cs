using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    // A 16x16 frame sprite: a 4-pixel opaque border round a wholly transparent middle.
    private static Texture Frame()
    {
        var t = new Texture(16, 16, "frame");
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 16; x++)
            {
                bool border = x < 4 || y < 4 || x >= 12 || y >= 12;
                t.SetPixel(x, y, border ? Color.White : new Color(1f, 1f, 1f, 0f));
            }
        }
        return t;
    }

    [Theory]
    [InlineData(5f, 5f, 6f, 6f, true)]    // the middle, a pixel clear of the border all round
    [InlineData(4f, 4f, 8f, 8f, false)]   // starts on the middle's first pixel: filtering reads the border beside it
    [InlineData(6f, 6f, 6f, 7f, false)]   // ends on the middle's last pixel row
    [InlineData(0f, 0f, 4f, 4f, false)]   // a corner
    [InlineData(0f, 0f, 16f, 16f, false)] // the whole sprite
    public void A_region_is_clear_only_when_nothing_a_filtered_draw_reads_shows(float x, float y, float w, float h, bool clear)
    {
        var uv = new Rect(x / 16f, y / 16f, w / 16f, h / 16f);
        Assert.Equal(clear, Frame().IsClearWithin(uv));
    }
}
