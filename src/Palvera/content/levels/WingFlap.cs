using Engine.Core;
using Engine.Mathematics;

namespace Palvera.Content;

/// <summary>Beats a bird's wing up and down about its body's long axis.</summary>
public sealed class WingFlap : Component
{
    private const float BEATS_PER_SECOND = 3.5f;
    private const float AMPLITUDE = 35f;

    private float m_phase;

    /// <summary>-1 for the left wing, 1 for the right.</summary>
    public float Side { get; set; } = 1f;

    protected override void OnUpdate()
    {
        m_phase += Time.DeltaTime * BEATS_PER_SECOND * MathF.Tau;
        Transform.LocalRotation = Euler.FromDegreesZ(Side * (10f + AMPLITUDE * MathF.Sin(m_phase)));
    }
}
