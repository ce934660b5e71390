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
    private string? _detail;
    private double _noteUntil;

    public ScreenshotKey(FontLibrary fonts) => _fonts = fonts;

    public void Request() => _requested = true;

    /// <summary>Saves the picture drawn so far if one was asked for; call before the note and before the frame is shown.</summary>
    public void CaptureIfRequested(GameRuntime runtime)
    {
        if (!_requested) return;
        _requested = false;
        string folder = UserFolders.Pictures() ?? runtime.Platform.PersistentDataPath;
        #pragma warning disable RS0030 // a file name stamp
        string path = Path.Combine(folder, $"{runtime.Options.ApplicationName}-{DateTime.Now:yyyy-MM-dd-HHmmss-fff}.png");
        #pragma warning restore RS0030
        if (Screenshots.CaptureBackBuffer(path))
        {
            runtime.Log.Info($"Screenshot saved to {path}.");
            Show("Screenshot saved to", ShortPath(path));
        }
        else
        {
            runtime.Log.Warning($"The screenshot could not be written to {path}.");
            Show("The screenshot could not be saved", null);
        }
    }

    private void Show(string note, string? detail)
    {
        _note = note;
        _detail = detail;
        _noteUntil = GetTime() + NoteSeconds;
    }

    private static string ShortPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && path.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }

    /// <summary>The note (and the path under it), on a dark plate near the bottom of the frame.</summary>
    public void DrawNote(PlayFrame frame)
    {
        if (_note is null) return;
        if (GetTime() > _noteUntil)
        {
            _note = _detail = null;
            return;
        }
        float size = Math.Clamp(frame.Height / 40f, 12f, 30f);
        float room = frame.Width - size * 2f;
        float noteSize = Fit(_note, size, room, FontFace.SansBold);
        float detailSize = _detail is null ? 0f : Fit(_detail, size * 0.8f, room, FontFace.Sans);
        var noteExtent = _fonts.Measure(_note, noteSize, FontFace.SansBold);
        var detailExtent = _detail is null ? default : _fonts.Measure(_detail, detailSize, FontFace.Sans);
        float pad = size * 0.6f;
        float width = MathF.Max(noteExtent.X, detailExtent.X) + pad * 2f;
        float height = noteExtent.Y + detailExtent.Y + pad * 2f;
        float top = frame.Bottom - height - size;
        float left = frame.X + (frame.Width - width) * 0.5f;
        DrawRectangleRounded(new Raylib_cs.Rectangle(left, top, width, height), 0.25f, 6, new Raylib_cs.Color(20, 20, 30, 210));
        _fonts.Draw(_note, frame.X + (frame.Width - noteExtent.X) * 0.5f, top + pad, noteSize, Raylib_cs.Color.White, FontFace.SansBold);
        if (_detail is not null)
        {
            _fonts.Draw(_detail, frame.X + (frame.Width - detailExtent.X) * 0.5f, top + pad + noteExtent.Y, detailSize,
                new Raylib_cs.Color(220, 225, 240, 255), FontFace.Sans);
        }
    }

    // A long path shrinks to fit the frame.
    private float Fit(string text, float size, float room, FontFace face)
    {
        float width = _fonts.Measure(text, size, face).X;
        return width > room && width > 0f ? size * room / width : size;
    }
}
