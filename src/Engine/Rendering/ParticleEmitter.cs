using Engine.Platform;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Flat coloured quads that tumble as they fall.</summary>
    Confetti,

    /// <summary>Quads facing the camera that grow and shrink over their life (coin glints).</summary>
    Sparkle,
}

/// <summary>One live particle in world space.</summary>
[SuppressMessage("Design", "CA1051", Justification = "Plain data, written and read in bulk by the emitter and the renderer.")]
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;
    public Vector3 Spin;
    public float Size;
    public Color Color;
    public float Age;
    public float Life;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Life > 0f ? Age / Life : 1f;
}

/// <summary>
/// A small CPU particle system: bursts and steady emission from the object's position, upward along its
/// +y within a cone, falling under gravity with drag. Particles live in world space once emitted.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // Taken from the game's pool (see RenderWorld) as emission needs it and given back on destruction.
    private Particle[] _particles = [];
    private int _capacity = 256;
    private RenderWorld? _world;
    // Reseeded from the game's count when the emitter is created.
    private SeededRandom _random = new(1);
    private float _emitDebt;

    public ParticleShape Shape { get; set; } = ParticleShape.Confetti;

    /// <summary>Upper bound of live particles; older ones are replaced when full.</summary>
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            _capacity = Math.Max(1, value);
            if (_particles.Length <= _capacity) return;
            Array.Resize(ref _particles, _capacity);
            Count = Math.Min(Count, _capacity);
        }
    }

    /// <summary>
    /// Particles whose storage the emitter takes as it is made (at most <see cref="MaxParticles"/>), so one made
    /// ahead of time (a waiting coin, a prepared burst) does not take it in the frame it first emits.
    /// </summary>
    public int Reserved { get; set; }

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float EmissionRate { get; set; }

    public bool Emitting { get; set; } = true;

    public Vector3 Gravity { get; set; } = new(0f, -4f, 0f);

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; } = 1.2f;

    public float MinSpeed { get; set; } = 3f;

    public float MaxSpeed { get; set; } = 7f;

    /// <summary>Half-angle in degrees of the emission cone around the object's +y.</summary>
    public float ConeAngle { get; set; } = 35f;

    /// <summary>Spawn positions scatter this far around the object.</summary>
    public float SpawnRadius { get; set; } = 0.1f;

    public float MinLife { get; set; } = 2f;

    public float MaxLife { get; set; } = 3.5f;

    public float MinSize { get; set; } = 0.08f;

    public float MaxSize { get; set; } = 0.16f;

    /// <summary>Largest spin in degrees per second about a random axis.</summary>
    public float MaxSpin { get; set; } = 720f;

    /// <summary>Colours picked at random per particle.</summary>
    public Color[] Palette { get; set; } =
    [
        new(0.95f, 0.26f, 0.3f), new(1f, 0.8f, 0.2f), new(0.25f, 0.7f, 0.95f), new(0.4f, 0.85f, 0.4f), new(0.85f, 0.45f, 0.95f),
    ];

    public int Count { get; private set; }

    public ref readonly Particle this[int index] => ref _particles[index];

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// Takes storage for <paramref name="count"/> particles now (at most <see cref="MaxParticles"/>), so a burst
    /// made ahead of time does not grow its storage in the frame it goes off.
    /// </summary>
    public void Reserve(int count)
    {
        _world ??= Runtime?.GetSystem<RenderWorld>();
        while (_particles.Length < Math.Min(count, _capacity)) Grow();
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds and emits the steady flow.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (Emitting && EmissionRate > 0f)
        {
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        float damping = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--Count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            float spin = p.Spin.Length();
            if (spin > 1e-5f) p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.Spin / spin, spin * dt) * p.Rotation);
        }
    }

    protected internal override void OnCreate()
    {
        _world = LiveRuntime.GetSystem<RenderWorld>();
        _random = new SeededRandom(_world.NextParticleSeed());
        Reserve(Reserved);
    }

    protected internal override void OnUpdate()
    {
        // Particles are only ever seen: where nobody sees the frames, they stay as they are.
        if (_world?.Runtime.Options.ShowsFrames == false) return;
        Simulate(Time.DeltaTime);
    }

    protected internal override void OnEnable() => Runtime?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Runtime?.FindSystem<RenderWorld>()?.Remove(this);

    protected internal override void OnDestroy()
    {
        // By now the object may have left its scene; the world it was made in takes the storage back.
        _world?.ReturnParticles(_particles);
        _particles = [];
        Count = 0;
    }

    protected internal override void OnCloned(CloneContext context)
    {
        _world = null;
        _particles = [];
        Count = 0;
        Palette = (Color[])Palette.Clone();
    }

    private void Spawn()
    {
        if (Count == _particles.Length && _particles.Length < _capacity) Grow();
        int slot = Count < _particles.Length ? Count++ : _random.Next(_particles.Length);
        var rotation = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var dir = RandomInCone(up, ConeAngle * MathF.PI / 180f);
        var axis = RandomUnit();
        _particles[slot] = new Particle
        {
            Position = Transform.Position + RandomUnit() * (SpawnRadius * Next()),
            Velocity = dir * Lerp(MinSpeed, MaxSpeed),
            Rotation = Quaternion.CreateFromAxisAngle(RandomUnit(), Next() * MathF.Tau),
            Spin = axis * (MaxSpin * MathF.PI / 180f * (0.3f + 0.7f * Next())),
            Size = Lerp(MinSize, MaxSize),
            Color = Palette.Length > 0 ? Palette[_random.Next(Palette.Length)] : Color.White,
            Life = Lerp(MinLife, MaxLife),
        };
    }

    // Storage grows by doubling up to the capacity: a coin's glints need a handful, a burst the lot.
    private void Grow()
    {
        int length = Math.Min(_capacity, Math.Max(FirstStorage, _particles.Length * 2));
        var grown = _world?.RentParticles(length) ?? new Particle[length];
        Array.Copy(_particles, grown, Count);
        _world?.ReturnParticles(_particles);
        _particles = grown;
    }

    private const int FirstStorage = 16;

    private float Next() => (float)_random.NextDouble();

    private float Lerp(float a, float b) => a + (b - a) * Next();

    private Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cos = 1f - Next() * (1f - MathF.Cos(halfAngle));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos)), a = Next() * MathF.Tau;
        var tangent = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var bitangent = Vector3.Cross(axis, tangent);
        return Vector3.Normalize(axis * cos + (tangent * MathF.Cos(a) + bitangent * MathF.Sin(a)) * sin);
    }
}
