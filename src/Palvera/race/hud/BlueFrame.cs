using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Palvera;

/// <summary>Keeps a framing border as wide as its canvas less a margin on each side, whatever the screen's aspect.</summary>
public sealed class BlueFrame : Component
{
    private RectTransform? m_canvasRT;
    private RectTransform? m_myRT;
    private float m_merginSize = 8f;

    /// <summary>Margin kept on the left and on the right, in canvas units.</summary>
    public float MerginSize
    {
        get => m_merginSize;
        set => m_merginSize = value;
    }

    protected override void OnStart()
    {
        m_myRT = RectTransform.Of(SceneObject);
        m_canvasRT = (GetComponent<Graphic>()?.Canvas ?? m_myRT.Canvas)?.RectTransform;
    }

    protected override void OnUpdate()
    {
        if (m_canvasRT is null || m_myRT is null) return;
        float w = m_canvasRT.Size.X;
        float scaleX = Transform.LocalScale.X;
        if (scaleX == 0f) return;
        m_myRT.SizeDelta = new Vector2((w - 2f * m_merginSize) / scaleX, m_myRT.SizeDelta.Y);
    }
}
