using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Where a UI rectangle lies in platform pixels (origin bottom-left, y up): its pivot's position, its accumulated
/// scale and its local rectangle around the pivot (in its own units, before scaling).
/// </summary>
public readonly record struct RectGeometry(Vector2 Pivot, Vector2 Scale, Rect Local)
{
    /// <summary>The rectangle covered, in platform pixels (origin bottom-left).</summary>
    public Rect World
    {
        get
        {
            var a = Pivot + Scale * Local.Min;
            var b = Pivot + Scale * Local.Max;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The whole screen as a parent: one unit per pixel.</summary>
    public static RectGeometry Screen(float width, float height) =>
        new(Vector2.Zero, Vector2.One, new Rect(0f, 0f, width, height));

    /// <summary>Converts a platform-pixel rectangle to screen pixels (origin top-left, y down).</summary>
    public static Rect ToScreen(Rect world, float screenHeight) =>
        new(world.X, screenHeight - world.YMax, world.Width, world.Height);
}
