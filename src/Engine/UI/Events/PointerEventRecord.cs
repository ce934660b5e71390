using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One pointer (the mouse's first button, or one finger) as the UI sees it. Handlers may keep the record:
/// while the pointer is down the UI system updates <see cref="Position"/> and <see cref="Delta"/> every frame,
/// before the routines run; after release it keeps the last values. Each pointer reuses its record.
/// </summary>
public sealed class PointerEventRecord
{
    public const int MousePointerId = -1;

    internal PointerEventRecord(int pointerId) => PointerId = pointerId;

    /// <summary><see cref="MousePointerId"/> for the mouse, else the finger id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Current position in platform pixels (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object of the graphic the press landed on.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object of the graphic under the pointer now.</summary>
    public SceneObject? Hovered { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at ({Position.X:0.#}, {Position.Y:0.#}) delta ({Delta.X:0.#}, {Delta.Y:0.#})";
}
