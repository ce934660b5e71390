using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The touch area beneath the pose handles: a horizontal drag that begins on it turns the mannequin, even
/// when the finger wanders off the area, until the finger lifts.
/// </summary>
public sealed class RotationTouchUI : Component, IPointerPressHandler, IPointerReleaseHandler
{
    private Mannequin? m_mannequin;
    private PointerEventRecord? m_touchedPointerData;
    private int m_pressCount;

    public bool IsTouched => m_touchedPointerData is not null;

    public void SetTargetChara(Mannequin mannequin) => m_mannequin = mannequin;

    // Every turn of the figure restarts the routine: one reusable body on one routine made with the area
    // serves each press, unless the last press's routine has not yet seen its end.
    private Routine? m_rotateRoutine;

    public void OnPointerPress(PointerEventRecord pointer)
    {
        m_touchedPointerData = pointer;
        m_pressCount++;
        if (m_rotateRoutine is { IsRunning: false } routine) StartRoutine(routine);
        else StartRoutine(CoRotateMannequin());
    }

    public void OnPointerRelease(PointerEventRecord pointer) => m_touchedPointerData = null;

    protected override void OnCreate() => m_rotateRoutine = PrepareRoutine(CoRotateMannequin());

    protected override void OnCloned(CloneContext context) => m_rotateRoutine = null;

    private IEnumerator CoRotateMannequin() => new RotateSteps(this);

    /// <summary>
    /// Turns the figure by the finger's sideways moves. Pointers reuse their records, so a press is told apart
    /// by its number: an older press's routine must not turn the figure a second time.
    /// </summary>
    private sealed class RotateSteps(RotationTouchUI area) : IEnumerator
    {
        private bool m_started;
        private PointerEventRecord? m_pointer;
        private int m_press;
        private Vector2 m_lastP;

        public object? Current => null;

        public bool MoveNext()
        {
            if (!m_started)
            {
                m_started = true;
                m_pointer = area.m_touchedPointerData;
                m_press = area.m_pressCount;
                if (m_pointer is null) return false;
                m_lastP = m_pointer.Position;
            }
            if (m_pointer is null || area.m_touchedPointerData is null || m_press != area.m_pressCount) return false;
            var p = m_pointer.Position;
            if (area.m_mannequin is { IsAlive: true } mannequin) mannequin.RotateByScreenPos(p.X - m_lastP.X);
            m_lastP = p;
            return true;
        }

        public void Reset()
        {
            m_started = false;
            m_pointer = null;
        }
    }
}
