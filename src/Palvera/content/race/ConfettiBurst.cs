using Engine.Core;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>Throws one burst of particles from the emitter on its object each time it appears.</summary>
public sealed class ConfettiBurst : Component
{
    public int Count { get; set; } = 60;

    // The storage is taken as the burst is made (during set-up for the bank's prepared ones), not as it goes off.
    protected override void OnCreate() => GetComponent<ParticleEmitter>()?.Reserve(Count);

    protected override void OnEnable()
    {
        if (GetComponent<ParticleEmitter>() is not { } emitter) return;
        emitter.Clear();
        emitter.Emit(Count);
    }
}
