using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The player's screenshot key: saves the window as a PNG in the pictures folder (else the data folder),
/// logs where, and shows a short note saying so. The note is not in the picture.
/// </summary>
internal sealed class ScreenshotKey
{
    private const double NoteSeconds = 3.0;

    private readonly FontLibrary _fonts;
    private bool _requested;
    private string? _note;
    private double _noteUntil;

    public ScreenshotKey(FontLibrary fonts) => _fonts = fonts;

    public void Request() => _requested = true;

    /// <summary>Saves the picture drawn so far if one was asked for; call before the note and before the frame is shown.</summary>
    public void CaptureIfRequested(GameRuntime runtime)
    {
        if (!_requested) return;
        _requested = false;
        string folder = UserFolders.Pictures() ?? runtime.Platform.PersistentDataPath;
        string path = Path.Combine(folder, $"{runtime.Options.ApplicationName}-{DateTime.Now:yyyy-MM-dd-HHmmss-fff}.png");
        if (Screenshots.CaptureBackBuffer(path))
        {
            runtime.Log.Info($"Screenshot saved to {path}.");
            Show($"Screenshot saved to {path}");
        }
        else
        {
            runtime.Log.Warning($"The screenshot could not be written to {path}.");
            Show("The screenshot could not be saved");
        }
    }

    private void Show(string note)
    {
        _note = note;
        _noteUntil = GetTime() + NoteSeconds;
    }

    /// <summary>The note, on a dark strip along the bottom of the frame.</summary>
    public void DrawNote(PlayFrame frame)
    {
        if (_note is null) return;
        if (GetTime() > _noteUntil)
        {
            _note = null;
            return;
        }
        float size = Math.Clamp(frame.Height / 48f, 12f, 28f);
        var extent = _fonts.Measure(_note, size, FontFace.Sans);
        // A long path shrinks to fit the frame.
        float room = frame.Width - size * 2f;
        if (extent.X > room && extent.X > 0f)
        {
            size *= room / extent.X;
            extent = _fonts.Measure(_note, size, FontFace.Sans);
        }
        float pad = size * 0.6f;
        float h = extent.Y + pad * 2f;
        float y = frame.Bottom - h - size;
        float x = frame.X + (frame.Width - extent.X) * 0.5f;
        DrawRectangle((int)(x - pad), (int)y, (int)(extent.X + pad * 2f), (int)h, new Raylib_cs.Color(20, 20, 30, 200));
        _fonts.Draw(_note, x, y + pad, size, Raylib_cs.Color.White, FontFace.Sans);
    }
}
