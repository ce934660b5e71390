using Engine.Core;

namespace Engine.Rendering;

/// <summary>A directional light (the sun): it shines along its object's +z.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>The light that casts shadows; the first enabled light does if none is marked.</summary>
    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => Runtime?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<RenderWorld>()?.Remove(this);
}

/// <summary>A soft round shadow on the ground under its object, for the cheap shadow setting.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius on the ground in metres when the object stands on it.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Height of the ground under the object.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Darkness right under an object touching the ground (0 to 1).</summary>
    public float Strength { get; set; } = 0.45f;

    /// <summary>Height above the ground at which the blob has faded out.</summary>
    public float FadeHeight { get; set; } = 3f;

    protected internal override void OnEnable() => Runtime?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<RenderWorld>()?.Remove(this);
}
