using Engine.Raylib;

namespace Palvera.Desktop;

/// <summary>
/// Tells a real showcase picture from a blank or broken one: the race view, the lower panel and the
/// caption areas must each hold several distinct colours, and the captions dark ink.
/// </summary>
internal static class ScreenshotCheck
{
    private readonly record struct Region(string Name, float X, float Y, float Width, float Height, int MinColours, float MinDarkShare = 0f);

    // Normalised rectangles, origin top-left, laid out as the showcase draws them.
    private static readonly Region[] Regions =
    [
        new("race view", 0f, 0.15f, 1f, 0.45f, 12),
        new("lower panel", 0f, 0.72f, 1f, 0.2f, 8),
        new("English title", 0.15f, 0.03f, 0.7f, 0.05f, 4, 0.03f),
        new("Japanese caption", 0.15f, 0.655f, 0.7f, 0.035f, 4, 0.03f),
    ];

    public static int Run(string path)
    {
        bool ok = true;
        foreach (var r in Regions)
        {
            if (Screenshots.Inspect(path, r.X, r.Y, r.Width, r.Height) is not var (n, dark))
            {
                Console.Error.WriteLine($"palvera: cannot read the picture '{path}'.");
                return 2;
            }
            bool pass = n >= r.MinColours && dark >= r.MinDarkShare;
            ok &= pass;
            string ink = r.MinDarkShare > 0f ? $", {dark:P1} dark ink (want {r.MinDarkShare:P0})" : "";
            Console.WriteLine($"{(pass ? "ok  " : "FAIL")} {r.Name}: {n} distinct colours (want {r.MinColours}){ink}");
        }
        return ok ? 0 : 1;
    }

    /// <summary>Checks a picture of the axis scene: red right of the centre, blue above it.</summary>
    public static int RunAxes(string path)
    {
        var red = Screenshots.Centroid(path, 255, 0, 0);
        var blue = Screenshots.Centroid(path, 0, 0, 255);
        if (red is not { } r || blue is not { } b)
        {
            Console.Error.WriteLine($"palvera: no red or blue cube found in '{path}'.");
            return 1;
        }
        // Top-left origin: "above" is a smaller y.
        bool ok = r.X > 0.55f && MathF.Abs(r.Y - 0.5f) < 0.05f && b.Y < 0.45f && MathF.Abs(b.X - 0.5f) < 0.05f;
        Console.WriteLine($"{(ok ? "ok  " : "FAIL")} axes: (1, 0, 5) at ({r.X:0.000}, {r.Y:0.000}), (0, 1, 5) at ({b.X:0.000}, {b.Y:0.000}) of the picture");
        return ok ? 0 : 1;
    }
}
