using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose, for every camera whose mask has the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _instanceMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material as set; shared with other renderers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of the shared material, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (_instanceMaterial is null || _instanceMaterial != SharedMaterial)
            {
                _instanceMaterial = (SharedMaterial ?? new Material("default", Color.White)).Clone();
                SharedMaterial = _instanceMaterial;
            }
            return _instanceMaterial;
        }
        set => SharedMaterial = _instanceMaterial = value;
    }

    public bool CastShadows { get; set; } = true;

    protected internal override void OnCreate() => Runtime?.GetSystem<RenderWorld>().NoteRendererMade();

    protected internal override void OnEnable() => Runtime?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<RenderWorld>()?.Remove(this);

    protected internal override void OnCloned(CloneContext context)
    {
        // A copied renderer keeps sharing the template's material until it asks for its own.
        _instanceMaterial = null;
    }
}
