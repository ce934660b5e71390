using System.Diagnostics;
using Engine.Rendering;
using Palvera.Content;

namespace Palvera.Bench;

/// <summary>
/// Painting the opening screen's pictures, cold (the first call of the run, as a player's start pays it), with a
/// checksum of their pixels so that a faster painter can be shown to paint the same pictures.
/// </summary>
internal static class LogoPaintBenchmark
{
    public static int Run(string[] args)
    {
        var start = Stopwatch.GetTimestamp();
        var each = new double[4];
        var pictures = new Texture[4];
        for (int i = 0; i < pictures.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            pictures[i] = i switch { 0 => LogoArt.GameLogo, 1 => LogoArt.StudioMark, 2 => LogoArt.Glow, _ => LogoArt.Backdrop };
            each[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        ulong sum = 14695981039346656037UL;
        foreach (var picture in pictures)
        {
            foreach (byte b in picture.Pixels) sum = (sum ^ b) * 1099511628211UL;
        }
        Console.WriteLine($"logo-paint: {pictures.Length} pictures in {ms:0.0} ms (cold, JIT included: game logo {each[0]:0}, studio mark {each[1]:0}, glow {each[2]:0}, backdrop {each[3]:0}); pixels FNV-1a {sum:x16}");
        return 0;
    }
}
