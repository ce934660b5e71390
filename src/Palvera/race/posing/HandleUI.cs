using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// One pose handle over a hand or foot of the mannequin. Idle, it rides on its limb; pressed, it follows the
/// finger's movement and the limb's IK target is placed under it. Both movements close a quarter of the gap
/// every frame.
/// </summary>
public sealed class HandleUI : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public enum State
    {
        AsItIs = 0,
        Manipulate = 1,
        COUNT = 2,
    }

    public enum PointerState
    {
        Down = 0,
        Up = 1,
        Exit = 2,
    }

    private const float EASE_SHARE = 0.25f;

    // Four coordinates of up to 39 digits each fit, whatever the pointer reports.
    private const int LOG_LINE_CHARS = 256;


    private State m_state = State.COUNT;
    private IKGoal m_avatorIKGoal;
    private Vector2 m_screenAreaSize;
    private Vector2 m_screenOffset;
    private Camera? m_camera;
    private Mannequin? m_mannequin;
    private RectTransform? m_rectTr;
    private PointerEventRecord? m_touchedPointerData;
    private PointerState m_pointerState = PointerState.Up;
    private Routine? m_stateRoutine;
    private PointerObserver? m_observer;
    private Routine? m_observeRoutine;
    private Routine? m_asItIsRoutine;
    private Routine? m_manipulateRoutine;
    private MannequinAreaUI? m_area;
    private HandleUI? m_pressOwner;
    private Image? m_image;

    private const float HELD_SCALE = 1.22f;
    private static readonly Color ms_heldTint = new(1f, 0.93f, 0.35f);

    public State CurrentState => m_state;

    /// <summary>The posing area that settles which handle a press belongs to where rings overlap.</summary>
    public MannequinAreaUI? Area
    {
        get => m_area;
        set => m_area = value;
    }

    public IKGoal IKGoal => m_avatorIKGoal;

    public Vector2 ScreenAreaSize => m_screenAreaSize;

    public Vector2 ScreenOffset => m_screenOffset;

    public void SetTargetChara(IKGoal ikGoal, Mannequin mannequin)
    {
        m_avatorIKGoal = ikGoal;
        m_mannequin = mannequin;
        changeState(State.AsItIs);
    }

    public void SetScreenAreaSize(RectTransform areaRT, Vector2 canvasSize, Camera? camera)
    {
        var viewport = camera?.Viewport ?? new Engine.Mathematics.Rect(0f, 0f, 1f, 1f);
        m_screenAreaSize = new Vector2(viewport.Width * canvasSize.X, viewport.Height * canvasSize.Y);
        m_screenOffset = -areaRT.AnchoredPosition;
        m_camera = camera;
    }

    /// <summary>The handle position (canvas units, from its anchor) over a world point.</summary>
    public Vector2 WorldToHandle(Vector3 world)
    {
        var v = m_camera!.WorldToViewportPoint(world);
        return new Vector2((v.X - 0.5f) * m_screenAreaSize.X, (v.Y - 0.5f) * m_screenAreaSize.Y) + m_screenOffset;
    }

    /// <summary>The viewport point under a handle position; the inverse of <see cref="WorldToHandle"/>.</summary>
    public Vector2 HandleToViewport(Vector2 anchored) => new(
        (anchored.X - m_screenOffset.X) / m_screenAreaSize.X + 0.5f,
        (anchored.Y - m_screenOffset.Y) / m_screenAreaSize.Y + 0.5f);

    public void OnPointerPress(PointerEventRecord pointer)
    {
        // Where rings overlap the topmost one is hit; the press belongs to the ring whose centre is nearest.
        var owner = m_area?.HandleNearest(pointer.Position, this) ?? this;
        m_pressOwner = owner;
        owner.BeginPress(pointer);
    }

    public void OnPointerRelease(PointerEventRecord pointer)
    {
        var owner = m_pressOwner ?? this;
        m_pressOwner = null;
        owner.EndPress();
    }

    private void BeginPress(PointerEventRecord pointer)
    {
        m_pointerState = PointerState.Down;
        // An observer whose press ended this very frame has not seen it yet; the new press gets one of its own.
        if (m_observeRoutine is { IsRunning: false } observe && m_observer is not null)
        {
            m_observer.Watching(pointer);
            StartRoutine(observe);
        }
        else
        {
            StartRoutine(CoObservePointer(pointer));
        }
        m_touchedPointerData = pointer;
        changeState(State.Manipulate);
        m_area?.NotifyGrabbed(this);
    }

    private void EndPress()
    {
        m_pointerState = PointerState.Up;
        changeState(State.AsItIs);
    }

    protected override void OnStart() => m_rectTr = RectTransform.Of(SceneObject);

    protected override void OnCreate()
    {
        m_observer = new PointerObserver(this);
        m_observeRoutine = PrepareRoutine(m_observer);
        m_asItIsRoutine = PrepareRoutine(CoUpdate_AsItIs());
        m_manipulateRoutine = PrepareRoutine(CoUpdate_Manipulate());
    }

    protected override void OnCloned(CloneContext context)
    {
        m_observer = null;
        m_observeRoutine = m_asItIsRoutine = m_manipulateRoutine = null;
    }

    /// <summary>The held ring grows and turns yellow, so the player sees which limb the finger has.</summary>
    private void showHeld(bool held)
    {
        m_image ??= GetComponent<Image>();
        if (m_image is not null) m_image.Color = held ? ms_heldTint : Color.White;
        Transform.LocalScale = Vector3.One * (held ? HELD_SCALE : 1f);
    }

    private void changeState(State newState)
    {
        if (newState == m_state) return;
        StopRoutine(m_stateRoutine);
        m_stateRoutine = null;
        m_state = newState;
        showHeld(newState == State.Manipulate);
        m_stateRoutine = newState switch
        {
            State.Manipulate => StartRoutine(m_manipulateRoutine ?? PrepareRoutine(CoUpdate_Manipulate())),
            State.AsItIs => StartRoutine(m_asItIsRoutine ?? PrepareRoutine(CoUpdate_AsItIs())),
            _ => null,
        };
    }

    // The three routines restart with every press and release, so each is one body that can start again,
    // on one routine made with the handle: a press makes nothing.
    private IEnumerator CoUpdate_AsItIs() => new AsItIsSteps(this);

    private IEnumerator CoUpdate_Manipulate() => new ManipulateSteps(this);

    private IEnumerator CoObservePointer(PointerEventRecord pointer) => new PointerObserver(this).Watching(pointer);

    /// <summary>One frame of the idle handle: it eases toward its limb's place on screen.</summary>
    private void easeOntoLimb()
    {
        if (m_mannequin is { IsAlive: true } mannequin && m_camera is { IsAlive: true } && m_rectTr is { } rect)
        {
            var target = WorldToHandle(mannequin.GetIKPosition(m_avatorIKGoal));
            var current = rect.AnchoredPosition;
            rect.AnchoredPosition = current + (target - current) * EASE_SHARE;
        }
    }

    /// <summary>One frame of the held handle: it follows the finger and the limb's IK target goes under it. False once the press is over.</summary>
    private bool followPointer(PointerEventRecord pointer, Vector2 startPos, Vector2 startViewp)
    {
        if (m_pointerState != PointerState.Down || m_rectTr is not { } rect) return false;
        var viewp = PointerViewport(pointer);
        var goal = startPos + (viewp - startViewp) * m_screenAreaSize;
        var current = rect.AnchoredPosition;
        rect.AnchoredPosition = current + (goal - current) * EASE_SHARE;
        if (m_mannequin is { IsAlive: true } mannequin && m_camera is not null)
            mannequin.SetIKTargetPosition(m_avatorIKGoal, HandleToViewport(rect.AnchoredPosition), m_camera);
        return true;
    }

    private sealed class AsItIsSteps(HandleUI handle) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            handle.easeOntoLimb();
            return true;
        }

        public void Reset() { }
    }

    private sealed class ManipulateSteps(HandleUI handle) : IEnumerator
    {
        private bool m_started;
        private PointerEventRecord? m_pointer;
        private Vector2 m_startPos;
        private Vector2 m_startViewp;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!m_started)
            {
                m_started = true;
                m_pointer = handle.m_touchedPointerData;
                if (m_pointer is null) return false;
                m_startPos = handle.m_rectTr?.AnchoredPosition ?? Vector2.Zero;
                m_startViewp = handle.PointerViewport(m_pointer);
            }
            return m_pointer is not null && handle.followPointer(m_pointer, m_startPos, m_startViewp);
        }

        public void Reset()
        {
            m_started = false;
            m_pointer = null;
        }
    }

    /// <summary>The development log of a press: a line a frame while it is down, and one with its end.</summary>
    private sealed class PointerObserver(HandleUI handle) : IEnumerator
    {
        private PointerEventRecord? m_pointer;
        private string m_name = "";
        private bool m_started;

        public PointerObserver Watching(PointerEventRecord pointer)
        {
            m_pointer = pointer;
            m_started = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (!m_started)
            {
                m_started = true;
                m_name = GoalName(handle.m_avatorIKGoal);
            }
            if (handle.m_pointerState == PointerState.Down && m_pointer is { } pointer)
            {
                logPointerLine(m_name, pointer.Position, pointer.Delta);
                return true;
            }
            logReleaseLine(m_name, handle.m_pointerState);
            return false;
        }

        public void Reset() => m_started = false;
    }

    // Formatted on the stack and handed to the log as a span: a line every frame of a press costs nothing.
    private static void logPointerLine(string name, Vector2 at, Vector2 delta) =>
        Log.Info(stackalloc char[LOG_LINE_CHARS], $"[{name}] ({at.X:0.0}, {at.Y:0.0}) delta(({delta.X:0.0}, {delta.Y:0.0}))");

    private static void logReleaseLine(string name, PointerState state) =>
        Log.Info(stackalloc char[LOG_LINE_CHARS], $"[{name}] {StateName(state)}");

    private Vector2 PointerViewport(PointerEventRecord pointer)
    {
        if (m_camera is null) return Vector2.Zero;
        var v = m_camera.ScreenToViewportPoint(new Vector3(pointer.Position, 0f));
        return new Vector2(v.X, v.Y);
    }

    // Literals rather than tables of names: the tables were made at the game's first press, in the first race.
    private static string GoalName(IKGoal goal) => goal switch
    {
        IKGoal.LeftFoot => nameof(IKGoal.LeftFoot),
        IKGoal.RightFoot => nameof(IKGoal.RightFoot),
        IKGoal.LeftHand => nameof(IKGoal.LeftHand),
        IKGoal.RightHand => nameof(IKGoal.RightHand),
        _ => goal.ToString(),
    };

    private static string StateName(PointerState state) => state switch
    {
        PointerState.Down => nameof(PointerState.Down),
        PointerState.Up => nameof(PointerState.Up),
        _ => nameof(PointerState.Exit),
    };
}
