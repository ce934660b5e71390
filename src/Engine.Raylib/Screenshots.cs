using Engine.Platform.Files;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Reads the back buffer into a PNG, and checks saved pictures for content.</summary>
public static unsafe class Screenshots
{
    /// <summary>Saves the frame drawn so far into an existing folder (none is created); call before the frame is presented.</summary>
    internal static bool CaptureBackBuffer(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int w = GetRenderWidth(), h = GetRenderHeight();
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            var image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The caller reports a failure in its own words; the library's line would be a second one.
            SetTraceLogLevel(TraceLogLevel.Error);
            bool written = ExportImage(image, path);
            SetTraceLogLevel(TraceLogLevel.Warning);
            return written;
        }
        finally
        {
            MemFree(pixels);
        }
    }

    /// <summary>
    /// Distinct colours (4 bits per channel) and the share of dark pixels (every channel below 90) inside a
    /// normalised rectangle (origin top-left) of a PNG. Needs no window. Null when the file cannot be read.
    /// </summary>
    public static (int DistinctColours, float DarkShare)? Inspect(string path, float x, float y, float width, float height)
    {
        // A pipe would hold the picture loader for ever; only a regular file is read.
        if (PathProbe.KindOf(path) != PathKind.File) return null;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var image = LoadImage(path);
        if (image.Width == 0 || image.Height == 0) return null;
        try
        {
            var colours = LoadImageColors(image);
            var seen = new HashSet<int>();
            int dark = 0, total = 0;
            int x0 = (int)(x * image.Width), y0 = (int)(y * image.Height);
            int x1 = Math.Min(image.Width, (int)((x + width) * image.Width)), y1 = Math.Min(image.Height, (int)((y + height) * image.Height));
            for (int py = y0; py < y1; py++)
            {
                for (int px = x0; px < x1; px++)
                {
                    var c = colours[py * image.Width + px];
                    seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                    if (c.R < 90 && c.G < 90 && c.B < 90) dark++;
                    total++;
                }
            }
            UnloadImageColors(colours);
            return (seen.Count, total > 0 ? dark / (float)total : 0f);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Centre of the pixels close to the colour (<paramref name="r"/>, <paramref name="g"/>, <paramref name="b"/>) as shares of the picture (origin top-left), or null.</summary>
    public static System.Numerics.Vector2? Centroid(string path, byte r, byte g, byte b)
    {
        // A pipe would hold the picture loader for ever; only a regular file is read.
        if (PathProbe.KindOf(path) != PathKind.File) return null;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var image = LoadImage(path);
        if (image.Width == 0 || image.Height == 0) return null;
        try
        {
            var colours = LoadImageColors(image);
            double sx = 0, sy = 0;
            int n = 0;
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = colours[i];
                if (Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) > 60) continue;
                sx += i % image.Width;
                sy += i / image.Width;
                n++;
            }
            UnloadImageColors(colours);
            return n == 0 ? null : new System.Numerics.Vector2((float)(sx / n / image.Width), (float)(sy / n / image.Height));
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
