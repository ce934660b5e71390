namespace Engine.Platform;

/// <summary>
/// The widths over heights a game's screen may take inside a window. A window outside the range gets the
/// largest frame of the nearest limit, centred; the rest of the window is backdrop.
/// </summary>
public sealed record FrameShape(float MinAspect, float MaxAspect)
{
    /// <summary>Phone portrait: from 9:21 (the tallest phones) to 9:16.</summary>
    public static FrameShape Portrait { get; } = new(9f / 21f, 9f / 16f);
}

/// <summary>The game's screen inside the window, in window pixels (origin top-left, y down).</summary>
public readonly record struct PlayFrame(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>True when the frame is the whole window of that size.</summary>
    public bool Fills(int windowWidth, int windowHeight) => X == 0 && Y == 0 && Width == windowWidth && Height == windowHeight;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>The frame of a window; no shape (or a shape that makes no sense) gives the whole window.</summary>
    public static PlayFrame Fit(int windowWidth, int windowHeight, FrameShape? shape)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        if (shape is null || !(shape.MinAspect > 0f) || !(shape.MaxAspect >= shape.MinAspect) || !float.IsFinite(shape.MaxAspect))
        {
            return new PlayFrame(0, 0, w, h);
        }
        float aspect = w / (float)h;
        if (aspect > shape.MaxAspect)
        {
            int fw = Math.Clamp((int)MathF.Round(h * shape.MaxAspect), 1, w);
            return new PlayFrame((w - fw) / 2, 0, fw, h);
        }
        if (aspect < shape.MinAspect)
        {
            int fh = Math.Clamp((int)MathF.Round(w / shape.MinAspect), 1, h);
            return new PlayFrame(0, (h - fh) / 2, w, fh);
        }
        return new PlayFrame(0, 0, w, h);
    }
}
