using Engine.Core;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>Throws one burst of particles from the emitter on its object each time it appears.</summary>
public sealed class ConfettiBurst : Component
{
    public int Count { get; set; } = 60;

    protected override void OnEnable()
    {
        if (GetComponent<ParticleEmitter>() is not { } emitter) return;
        emitter.Clear();
        emitter.Emit(Count);
    }
}
