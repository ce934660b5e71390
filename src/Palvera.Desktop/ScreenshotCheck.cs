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
}
