using Engine.Core;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>Throws one burst of particles from the emitter on its object when it appears.</summary>
public sealed class ConfettiBurst : Component
{
    public int Count { get; set; } = 60;

    protected override void OnStart() => GetComponent<ParticleEmitter>()?.Emit(Count);
}
