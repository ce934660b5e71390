namespace Engine.Rendering;

/// <summary>
/// An RGBA8 picture made at run time (the game draws its buttons, handles and logo in code).
/// The backend uploads it on first use and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change; the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>
    /// True when every pixel a filtered draw of <paramref name="uv"/> (0..1 from the top-left) can reach is fully
    /// transparent, its one-pixel rim included: such a draw changes nothing (the open middle of a frame sprite).
    /// </summary>
    public bool IsClearWithin(Mathematics.Rect uv)
    {
        var (x0, y0, x1, y1) = TexelBox(uv);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0, i = (y * Width + x0) * 4 + 3; x < x1; x++, i += 4)
            {
                if (Pixels[i] != 0) return false;
            }
        }
        return true;
    }

    /// <summary>The pixels [x0, x1) × [y0, y1) a filtered draw of <paramref name="uv"/> reads, a pixel of rim included.</summary>
    public (int X0, int Y0, int X1, int Y1) TexelBox(Mathematics.Rect uv) => (
        Math.Clamp((int)MathF.Floor(uv.X * Width) - 1, 0, Width), Math.Clamp((int)MathF.Floor(uv.Y * Height) - 1, 0, Height),
        Math.Clamp((int)MathF.Ceiling(uv.XMax * Width) + 1, 0, Width), Math.Clamp((int)MathF.Ceiling(uv.YMax * Height) + 1, 0, Height));

    public override string ToString() => $"{Name} {Width}x{Height}";
}
