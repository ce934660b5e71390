using System.Collections;
using System.Numerics;
using Engine.Core;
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

    public void OnPointerPress(PointerEventRecord pointer)
    {
        m_touchedPointerData = pointer;
        m_pressCount++;
        StartRoutine(CoRotateMannequin());
    }

    public void OnPointerRelease(PointerEventRecord pointer) => m_touchedPointerData = null;

    private IEnumerator CoRotateMannequin()
    {
        // Pointers reuse their records, so a press is told apart by its number: an older press's routine
        // must not turn the figure a second time.
        var pointer = m_touchedPointerData;
        int press = m_pressCount;
        if (pointer is null) yield break;
        Vector2 lastP = pointer.Position;
        while (m_touchedPointerData is not null && press == m_pressCount)
        {
            var p = pointer.Position;
            if (m_mannequin is { IsAlive: true } mannequin) mannequin.RotateByScreenPos(p.X - lastP.X);
            lastP = p;
            yield return null;
        }
    }
}
