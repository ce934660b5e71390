using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Rendering;

public enum ShadowQuality
{
    None,

    /// <summary>One soft disc per <see cref="BlobShadow"/>; nearly free.</summary>
    Blob,

    /// <summary>A depth map from the sun; crisp silhouettes, costs a second pass.</summary>
    Map,
}

/// <summary>
/// What the backend draws this frame: the enabled cameras in depth order, mesh renderers, lights,
/// particle emitters and blob shadows, plus the scene-wide light settings. Components join and leave
/// as they are enabled and disabled.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> _cameras = new();
    // A race scene shows several hundred renderers; growing to them in its first frames cost 8 KB there.
    private readonly List<MeshRenderer> _renderers = new(2048);
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new(64);
    private readonly List<BlobShadow> _blobs = new();
    private readonly List<IAfterRenderHandler> _handlerScratch = new();

    // Each emitter of a game draws from its own stream, numbered in creation order; the first one gets 7920.
    private int _particleSeed = 7919;

    protected internal override SystemOrder Order => SystemOrder.Rendering;

    /// <summary>The seed of the next emitter's random stream: the same sequence in every game, whatever runs beside it.</summary>
    internal int NextParticleSeed() => ++_particleSeed;

    // Storage of destroyed emitters, handed to the next ones: spilled coins and bursts come and go all race long.
    private readonly List<Particle[]> _freeParticleStores = new(128);

    internal Particle[] RentParticles(int length)
    {
        for (int i = _freeParticleStores.Count - 1; i >= 0; i--)
        {
            var store = _freeParticleStores[i];
            if (store.Length != length) continue;
            _freeParticleStores.RemoveAt(i);
            _freeParticles -= store.Length;
            return store;
        }
        return new Particle[length];
    }

    internal void ReturnParticles(Particle[] store)
    {
        if (store.Length == 0 || _freeParticles + store.Length > MaxFreeParticles) return;
        _freeParticleStores.Add(store);
        _freeParticles += store.Length;
    }

    // Counted in particles, not stores: every small store a growing emitter hands back still comes in use again.
    private const int MaxFreeParticles = 16_384;
    private int _freeParticles;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// Mesh renderers made so far, enabled or not: a backend that sees it change looks the scenes over for meshes and
    /// room to take while the scene sets up, rather than in the frame a waiting object first shows.
    /// </summary>
    public int RenderersMade { get; private set; }

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<BlobShadow> BlobShadows => _blobs;

    /// <summary>Ambient light from above (sky) and from below (ground); normals blend between them.</summary>
    public Color AmbientSky { get; set; } = new(0.5f, 0.55f, 0.65f);

    public Color AmbientGround { get; set; } = new(0.28f, 0.25f, 0.22f);

    /// <summary>Distance fog: the share of <see cref="FogColor"/> is 1 − e^(−density × distance); 0 turns it off.</summary>
    public float FogDensity { get; set; }

    public Color FogColor { get; set; } = new(0.8f, 0.88f, 0.95f);

    public ShadowQuality Shadows { get; set; } = ShadowQuality.Map;

    /// <summary>How much the renderer spends per frame; read every frame, so settings can change it at any time.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Auto;

    /// <summary>Side of the square area around <see cref="ShadowFocus"/> that the shadow map covers, in metres.</summary>
    public float ShadowAreaSize { get; set; } = 16f;

    private System.Numerics.Vector3 _shadowFocus;

    /// <summary>
    /// Centre of the shadowed area. Until code sets it, it follows the main camera: the point of the ground
    /// (y = 0) its view axis meets, at most half the area ahead of the camera.
    /// </summary>
    public System.Numerics.Vector3 ShadowFocus
    {
        get => _shadowFocus;
        set
        {
            _shadowFocus = value;
            ShadowFocusFollowsCamera = false;
        }
    }

    public bool ShadowFocusFollowsCamera { get; set; } = true;

    /// <summary>The first enabled camera tagged as main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].SceneObject.Tag == SceneObject.MainCameraTag) return _cameras[i];
            }
            return null;
        }
    }

    /// <summary>The shadow-casting sun: the first enabled light that casts shadows, else the first light.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++) if (_lights[i].CastShadows) return _lights[i];
            return _lights.Count > 0 ? _lights[0] : null;
        }
    }

    internal void NoteRendererMade() => RenderersMade++;
    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => RemoveOnce(_cameras, c);
    internal void Add(MeshRenderer r) => AddOnce(_renderers, r);
    internal void Remove(MeshRenderer r) => RemoveOnce(_renderers, r);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => RemoveOnce(_lights, l);
    internal void Add(ParticleEmitter e) => AddOnce(_emitters, e);
    internal void Remove(ParticleEmitter e) => RemoveOnce(_emitters, e);
    internal void Add(BlobShadow b) => AddOnce(_blobs, b);
    internal void Remove(BlobShadow b) => RemoveOnce(_blobs, b);

    protected internal override void OnBeforeRender()
    {
        SortCamerasByDepth();
        if (ShadowFocusFollowsCamera && MainCamera is { } main) _shadowFocus = GroundPointAhead(main, ShadowAreaSize * 0.5f);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            camera.AfterRenderLines.Clear();
            _handlerScratch.Clear();
            camera.SceneObject.GetComponents(_handlerScratch);
            for (int h = 0; h < _handlerScratch.Count; h++)
            {
                if (_handlerScratch[h] is Component { IsActiveAndEnabled: false }) continue;
                _handlerScratch[h].OnAfterRender(camera, camera.AfterRenderLines);
            }
        }
        _handlerScratch.Clear();
    }

    protected internal override void OnShutdown()
    {
        _cameras.Clear();
        _renderers.Clear();
        _lights.Clear();
        _emitters.Clear();
        _blobs.Clear();
    }

    private static System.Numerics.Vector3 GroundPointAhead(Camera camera, float maxDistance)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float along = forward.Y < -1e-4f ? MathF.Min(-eye.Y / forward.Y, maxDistance) : maxDistance;
        var p = eye + forward * MathF.Max(0f, along);
        return new System.Numerics.Vector3(p.X, 0f, p.Z);
    }

    // Stable insertion sort: cameras of equal depth keep their enabling order, and nothing is allocated.
    private void SortCamerasByDepth()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0) list.Add(item);
    }

    private static void RemoveOnce<T>(List<T> list, T item) where T : class
    {
        int at = IndexOf(list, item);
        if (at >= 0) list.RemoveAt(at);
    }

    // Renderers come and go by the dozen with pooled birds and coins, among hundreds; comparing references
    // spares the virtual Equals a list's own search makes on every element.
    private static int IndexOf<T>(List<T> list, T item) where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i], item)) return i;
        }
        return -1;
    }
}
