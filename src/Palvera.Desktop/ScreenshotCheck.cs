using Engine.Raylib;

namespace Palvera.Desktop;

/// <summary>
/// Tells a real showcase picture from a blank or broken one: the race view, the lower panel and the
/// caption areas must each hold several distinct colours.
/// </summary>
internal static class ScreenshotCheck
{
    private readonly record struct Region(string Name, float X, float Y, float Width, float Height, int MinColours);

    // Normalised rectangles, origin top-left, laid out as the showcase draws them.
    private static readonly Region[] Regions =
    [
        new("race view", 0f, 0.15f, 1f, 0.45f, 12),
        new("lower panel", 0f, 0.72f, 1f, 0.2f, 8),
        new("English title", 0.15f, 0.03f, 0.7f, 0.05f, 4),
        new("Japanese caption", 0.15f, 0.655f, 0.7f, 0.035f, 4),
    ];

    public static int Run(string path)
    {
        bool ok = true;
        foreach (var r in Regions)
        {
            int n = Screenshots.DistinctColours(path, r.X, r.Y, r.Width, r.Height);
            if (n < 0)
            {
                Console.Error.WriteLine($"palvera: cannot read the picture '{path}'.");
                return 2;
            }
            bool pass = n >= r.MinColours;
            ok &= pass;
            Console.WriteLine($"{(pass ? "ok  " : "FAIL")} {r.Name}: {n} distinct colours (want {r.MinColours})");
        }
        return ok ? 0 : 1;
    }
}
