using System.Numerics;

namespace Engine.Rendering;

/// <summary>One world-space line segment.</summary>
public readonly record struct WorldLine(Vector3 From, Vector3 To, Color Color);

/// <summary>A filled quadrilateral in normalised screen coordinates (0 to 1, origin bottom-left).</summary>
public readonly record struct ScreenQuad(Vector2 A, Vector2 B, Vector2 C, Vector2 D, Color Color);

/// <summary>
/// Lines drawn over one camera's picture after its meshes. Handlers on the camera's object
/// (<see cref="IAfterRenderHandler"/>) refill it every frame; storage is reused.
/// </summary>
public sealed class LineBatch
{
    private WorldLine[] _lines = new WorldLine[16];
    private ScreenQuad[] _quads = new ScreenQuad[16];

    public int LineCount { get; private set; }

    public int QuadCount { get; private set; }

    public ref readonly WorldLine Line(int index) => ref _lines[index];

    public ref readonly ScreenQuad Quad(int index) => ref _quads[index];

    public void AddLine(Vector3 from, Vector3 to, Color color)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new WorldLine(from, to, color);
    }

    /// <summary>Corners in normalised screen coordinates, in order around the quad.</summary>
    public void AddScreenQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        if (QuadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[QuadCount++] = new ScreenQuad(a, b, c, d, color);
    }

    public void Clear()
    {
        LineCount = 0;
        QuadCount = 0;
    }
}

/// <summary>
/// A component on a camera's object that adds lines to draw over that camera's picture.
/// Called once per frame, before drawing, with the camera's emptied batch.
/// </summary>
public interface IAfterRenderHandler
{
    void OnAfterRender(Camera camera, LineBatch lines);
}
