using System.Diagnostics;
using Engine.Platform;

namespace Engine.Raylib;

/// <summary>Finds TrueType files on this machine through fontconfig, or among the system's own faces on Windows.</summary>
internal static class FontFiles
{
    private static readonly string[] LatinFallbacks = ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", SystemFont("segoeui.ttf")];
    private static readonly string[] BoldFallbacks = ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", SystemFont("segoeuib.ttf")];
    private static readonly string[] JapaneseOnWindows = [SystemFont("YuGothM.ttc"), SystemFont("meiryo.ttc"), SystemFont("msgothic.ttc")];

    // Windows has no fontconfig; its own faces stand in.
    private static string SystemFont(string file) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts, Environment.SpecialFolderOption.DoNotVerify), file);

    public static string? Latin() => Match("DejaVu Sans", LatinFallbacks);

    public static string? LatinBold() => Match("DejaVu Sans:bold", BoldFallbacks);

    /// <summary>A Japanese face: fontconfig's best match, else any listed Japanese font file.</summary>
    public static string? Japanese()
    {
        if (OperatingSystem.IsWindows()) return Array.Find(JapaneseOnWindows, File.Exists);
        // fc-match always answers with something; only a face that covers Japanese will do.
        var best = Run("fc-match", "-f", "%{file}|%{lang}", ":lang=ja")?.Split('|');
        if (best is { Length: > 1 } && Array.IndexOf(best, "ja") > 0 && Usable(best[0])) return best[0];
        var listed = Run("fc-list", ":lang=ja", "file");
        if (listed is null) return null;
        foreach (var raw in listed.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var file = raw.Trim().TrimEnd(':');
            if (Usable(file)) return file;
        }
        return null;
    }

    private static string? Match(string pattern, string[] fallbacks)
    {
        var found = Run("fc-match", "-f", "%{file}", pattern);
        if (Usable(found)) return found;
        foreach (var f in fallbacks) if (File.Exists(f)) return f;
        return null;
    }

    // The glyph loader decides by extension and silently falls back on anything but .ttf/.otf; a collection
    // is loaded by its first face.
    private static bool Usable(string? file) =>
        !string.IsNullOrEmpty(file) && File.Exists(file) &&
        (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || IsCollection(file));

    public static bool IsCollection(string file) => file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    private static string? Run(string tool, params string[] args)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Log.Warning($"Fonts: {tool} is not installed; using built-in font paths.");
            return null;
        }
    }
}
