using Engine.Mathematics;

namespace Engine.Rendering;

public enum OverlayCommandKind { FillRect, Texture, Text, PushClip, PopClip }

/// <summary>Typeface families; Japanese text falls back to a CJK face automatically in the backend.</summary>
public enum FontFace { Sans, SansBold }

/// <summary>
/// One 2D drawing command. Rectangles and positions are screen pixels, origin top-left, y down.
/// For text, <see cref="Rect"/> gives the top-left of the first line (its size is unused).
/// </summary>
public readonly record struct OverlayCommand(
    OverlayCommandKind Kind,
    Rect Rect,
    Color Color,
    Texture? Texture = null,
    Rect SourceUv = default,
    string? Text = null,
    FontFace Font = FontFace.Sans,
    float FontSize = 0f,
    float Rotation = 0f);

/// <summary>
/// The 2D overlay of a frame (UI canvases, immediate-mode GUI), drawn after the 3D cameras in command order.
/// Producers clear and refill it every frame; the list reuses its storage, so a steady frame allocates nothing.
/// </summary>
public sealed class OverlayDrawList
{
    // A race's HUD, captions and podium draw some 300 commands; growing past 256 cost 35 KB in its first race.
    private OverlayCommand[] _commands = new OverlayCommand[1024];

    public int Count { get; private set; }

    public ref readonly OverlayCommand this[int index] => ref _commands[index];

    public void Clear() => Count = 0;

    public void FillRect(Rect rect, Color color) => Add(new OverlayCommand(OverlayCommandKind.FillRect, rect, color));

    /// <summary>
    /// Draws <paramref name="texture"/> into <paramref name="rect"/>, tinted. <paramref name="uv"/> is the part of the
    /// picture shown, as shares of its size from its top-left corner (default the whole picture);
    /// <paramref name="rotationDegrees"/> turns it counter-clockwise on screen about the rectangle's centre.
    /// </summary>
    public void DrawTexture(Texture texture, Rect rect, Color tint, Rect? uv = null, float rotationDegrees = 0f) =>
        Add(new OverlayCommand(OverlayCommandKind.Texture, rect, tint, texture, uv ?? new Rect(0f, 0f, 1f, 1f), Rotation: rotationDegrees));

    /// <summary>One run of text on one line, its top-left at (x, y).</summary>
    public void DrawText(string text, float x, float y, float fontSize, Color color, FontFace font = FontFace.Sans) =>
        Add(new OverlayCommand(OverlayCommandKind.Text, new Rect(x, y, 0f, 0f), color, Text: text, Font: font, FontSize: fontSize));

    /// <summary>Clips later commands to <paramref name="rect"/> (intersected with the enclosing clip) until the matching pop.</summary>
    public void PushClip(Rect rect) => Add(new OverlayCommand(OverlayCommandKind.PushClip, rect, Color.White));

    public void PopClip() => Add(new OverlayCommand(OverlayCommandKind.PopClip, default, Color.White));

    private void Add(in OverlayCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[Count++] = command;
    }
}
