namespace Palvera.Content;

/// <summary>A sine oscillator that turns a unit vector each sample instead of calling sine: cheap enough for a tune at start-up.</summary>
public struct Oscillator
{
    private float m_cos;
    private float m_sin;
    private float m_x = 1f;
    private float m_y;

    public Oscillator(float hz) => SetFrequency(hz);

    public void SetFrequency(float hz)
    {
        float w = Synth.TAU * hz / Synth.RATE;
        m_cos = MathF.Cos(w);
        m_sin = MathF.Sin(w);
    }

    public float Next()
    {
        float y = m_y;
        float x = m_x * m_cos - m_y * m_sin;
        m_y = m_x * m_sin + m_y * m_cos;
        m_x = x;
        return y;
    }
}
