using System.Numerics;
using Engine.Runtime;

namespace BaseSystem;

/// <summary>
/// One sample of one finger, in platform, screen and app positions. Samples belong to their record and
/// are rewritten in place every frame: copy the values to keep them beyond the current frame.
/// </summary>
public sealed class TouchInfo
{
    public TouchInfo() => Initialize();

    public int id { get; private set; }

    public TouchState state { get; private set; }

    /// <summary>Game time in seconds when the sample was taken.</summary>
    public float time { get; private set; }

    /// <summary>Screen pixels, origin top-left, y down.</summary>
    public Vector2 position { get; private set; }

    /// <summary>App units (see <see cref="RenderManager"/>).</summary>
    public Vector2 appPosition { get; private set; }

    /// <summary>Platform pixels, origin bottom-left, y up.</summary>
    public Vector2 nativePosition { get; private set; }

    public float x => position.X;

    public float y => position.Y;

    public bool IsBegan => state == TouchState.Began;

    public bool IsMoved => state == TouchState.Moved;

    public bool IsEnded => state == TouchState.Ended;

    public bool IsIllegal => state == TouchState.Illegal;

    /// <summary>Makes the sample unset.</summary>
    public void Initialize()
    {
        id = -1;
        state = TouchState.Illegal;
        time = 0f;
        position = Vector2.Zero;
        appPosition = Vector2.Zero;
        nativePosition = Vector2.Zero;
    }

    public void Copy(TouchInfo src)
    {
        id = src.id;
        state = src.state;
        time = src.time;
        position = src.position;
        appPosition = src.appPosition;
        nativePosition = src.nativePosition;
    }

    /// <summary>Fills the sample from a platform position.</summary>
    public void Setup(int id, TouchState state, Vector2 pos)
    {
        this.id = id;
        this.state = state;
        time = (float)(GameRuntime.Current?.Time.Time ?? 0.0);
        nativePosition = pos;
        position = new Vector2(pos.X, SystemManager.ScreenSize.Y - pos.Y);
        var app = RenderManager.ScreenToAppPosition(new Vector3(position, 0f));
        appPosition = new Vector2(app.X, app.Y);
    }
}
