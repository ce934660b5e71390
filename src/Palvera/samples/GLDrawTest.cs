using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace BaseSample;

/// <summary>Draws white three-pixel lines over its camera's picture, one slot per line.</summary>
public sealed class GLDrawTest : Component, IAfterRenderHandler
{
    private const float LINE_WIDTH = 3f;

    /// <summary>One line in platform pixels (origin bottom-left).</summary>
    public sealed class DrawLineData
    {
        public DrawLineData(Vector2 s, Vector2 e)
        {
            start = s;
            end = e;
        }

        public Vector2 start { get; set; }

        public Vector2 end { get; set; }
    }

    /// <summary>The material the lines are drawn with; set by the scene. Its colour tints the white lines.</summary>
    public Material? m_mat { get; set; }

    public List<DrawLineData> m_drawLineData { get; private set; } = new();

    protected override void OnCloned(CloneContext context) => m_drawLineData = [.. m_drawLineData];

    /// <summary>Sets line <paramref name="no"/>, or adds a line when there are not that many yet.</summary>
    public void SetDrawLine(int no, Vector2 start, Vector2 end)
    {
        if (no >= m_drawLineData.Count || no < 0)
        {
            m_drawLineData.Add(new DrawLineData(start, end));
            return;
        }
        var line = m_drawLineData[no];
        line.start = start;
        line.end = end;
    }

    public void OnAfterRender(Camera camera, LineBatch lines)
    {
        if (m_drawLineData.Count == 0) return;
        var platform = LiveRuntime.Platform;
        var screen = new Vector2(platform.ScreenWidth, platform.ScreenHeight);
        var color = Color.White * (m_mat?.Color ?? Color.White);
        for (int i = 0; i < m_drawLineData.Count; i++)
        {
            var line = m_drawLineData[i];
            var s = line.start / screen;
            var e = line.end / screen;
            var across = new Vector2(e.Y - s.Y, s.X - e.X);
            float length = across.Length();
            // A line of no length has no direction to widen across; it draws nothing.
            var n = length > 0f ? across / length * (LINE_WIDTH * 0.5f / screen.X) : Vector2.Zero;
            lines.AddScreenQuad(s - n, s + n, e + n, e - n, color);
        }
    }
}
