using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>Pulses a graphic's opacity from <see cref="MinAlpha"/> to opaque and back once per cycle.</summary>
public sealed class BlinkUI : Component
{
    private float m_cycle = 1f;
    private float m_time;
    private Graphic? m_graphic;
    private Color m_baseColor = Color.White;

    /// <summary>The lowest opacity of a pulse, so a hint never fades out of sight.</summary>
    public float MinAlpha { get; set; }

    /// <summary>Blink period in seconds.</summary>
    public float Cycle
    {
        get => m_cycle;
        set => m_cycle = value;
    }

    protected override void OnStart()
    {
        m_graphic = GetComponentInChildren<Graphic>();
        if (m_graphic is not null) m_baseColor = m_graphic.Color;
    }

    protected override void OnUpdate()
    {
        if (m_graphic is null) return;
        m_time += Time.DeltaTime;
        float a = MinAlpha + (1f - MinAlpha) * MathF.Abs(MathF.Sin(m_time * 3.1415927f / m_cycle));
        m_baseColor = m_baseColor.WithAlpha(a);
        m_graphic.Color = m_baseColor;
    }
}
