namespace Engine.Raylib;

/// <summary>
/// Looks for a sound server or sound card before the audio library is touched: without either, its probing
/// fills the terminal with driver errors and finds nothing.
/// </summary>
public static class AudioProbe
{
    /// <summary>Null when an audio device may open; otherwise why not, in one line.</summary>
    public static string? WhyNoDevice()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtimeDir &&
            (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return null;
        }
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the sound devices cannot be read ({e.Message})";
        }
        return "no sound server or sound card found";
    }
}
