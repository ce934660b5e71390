using Engine.Core;

namespace Palvera;

/// <summary>
/// The body a character gives the runner that wears it: sits on the character's root, and the runner takes
/// its mass before the first frame. The character's size is its root's scale, which the colliders follow.
/// </summary>
public sealed class CharaPhysique : Component
{
    private float m_mass = 1f;

    /// <summary>Mass in kg of a runner wearing this character.</summary>
    public float Mass
    {
        get => m_mass;
        set => m_mass = value > 0f && float.IsFinite(value) ? value : m_mass;
    }
}
