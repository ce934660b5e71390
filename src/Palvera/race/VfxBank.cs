using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Palvera;

/// <summary>
/// The race scene's short-lived effects, made from templates by type. An effect whose life time is over is
/// switched off and kept for the next one of its type, so bursts that keep coming (the podium's confetti)
/// cost nothing after the first few; <see cref="Prepare"/> makes those ahead, while the race sets up.
/// </summary>
public sealed class VfxBank : Component
{
    public enum Type
    {
        Confetti_1st = 0,
        Confetti_2nd = 1,
        COUNT = 2,
    }

    /// <summary>Which particle package a template was authored with; informational.</summary>
    public enum FxSystem
    {
        Builtin = 0,
        External = 1,
    }

    public sealed record VfxData(FxSystem m_system, ObjectTemplate m_template);

    private readonly record struct LiveEffect(SceneObject Effect, int Type, double Until);

    private static readonly RuntimeLocal<VfxBank> ms_instance = new();

    private VfxData[] m_vfxData = [];
    private Stack<SceneObject>[] m_idle = [];
    private List<LiveEffect> m_live = new();
    // Every effect of the bank lives under one holder at the scene's origin: a waiting one switched off, a
    // shown one on, so showing and taking away moves nothing between lists unless a parent is asked for.
    private SceneObject? m_holder;
    private SceneObject? m_nursery;

    public VfxData[] Effects { get => m_vfxData; set => m_vfxData = value; }

    public static VfxBank? Instance => ms_instance.Value is { IsAlive: true } bank ? bank : null;

    protected override void OnCreate() => ms_instance.Value = this;

    protected override void OnCloned(CloneContext context)
    {
        m_idle = [];
        m_live = new List<LiveEffect>();
        m_holder = null;
        m_nursery = null;
    }

    /// <summary>
    /// Places a copy of the effect under <paramref name="parent"/> (position and rotation local to it; world
    /// values without a parent) and takes it away after <paramref name="lifeTime"/> seconds when that is above 0.
    /// </summary>
    public SceneObject? Create(Type _type, Vector3 position, Quaternion rotation, Transform? parent, float lifeTime)
    {
        int index = (int)_type;
        if ((uint)index >= (uint)m_vfxData.Length)
        {
            Engine.Platform.Log.Warning($"VfxBank : no effect for {_type}");
            return null;
        }
        var fx = takeIdle(index);
        fx.Transform.SetParent(parent ?? m_holder?.Transform, keepWorldPose: false);
        fx.Transform.SetLocalPositionAndRotation(position, rotation);
        // Switched on only once it is in place: a burst throws its particles as it appears.
        fx.SetActive(true);
        if (lifeTime > 0f) m_live.Add(new LiveEffect(fx, index, Time.Time + lifeTime));
        return fx;
    }

    /// <summary>Makes <paramref name="count"/> effects of the type ahead, so the first ones shown cost nothing either.</summary>
    public void Prepare(Type _type, int count)
    {
        int index = (int)_type;
        if ((uint)index >= (uint)m_vfxData.Length) return;
        var idle = idleOf(index);
        while (idle.Count < count) idle.Push(makeIdle(index));
        if (m_live.Capacity < m_live.Count + count) m_live.Capacity = m_live.Count + count;
    }

    protected override void OnUpdate()
    {
        double now = Time.Time;
        for (int i = m_live.Count - 1; i >= 0; i--)
        {
            var live = m_live[i];
            if (live.Effect.IsAlive && now < live.Until) continue;
            m_live.RemoveAt(i);
            if (!live.Effect.IsAlive || m_holder is null) continue;
            live.Effect.SetActive(false);
            live.Effect.Transform.SetParent(m_holder.Transform, keepWorldPose: false);
            idleOf(live.Type).Push(live.Effect);
        }
    }

    private SceneObject takeIdle(int index)
    {
        var idle = idleOf(index);
        while (idle.TryPop(out var fx)) if (fx.IsAlive) return fx;
        return makeIdle(index);
    }

    private SceneObject makeIdle(int index)
    {
        if (m_holder is not { IsAlive: true })
            m_holder = SceneObject.Scene is { } scene ? scene.CreateObject("Effects") : SceneObject.CreateChild("Effects");
        if (m_nursery is not { IsAlive: true })
        {
            m_nursery = SceneObject.CreateChild("MakingEffects");
            m_nursery.SetActive(false);
        }
        // Made under a switched-off holder and switched off itself, so it appears only once placed and shown.
        var fx = m_vfxData[index].m_template.Instantiate(m_nursery.Transform);
        fx.SetActive(false);
        fx.Transform.SetParent(m_holder.Transform, keepWorldPose: false);
        return fx;
    }

    private Stack<SceneObject> idleOf(int index)
    {
        if (m_idle.Length < m_vfxData.Length)
        {
            var grown = new Stack<SceneObject>[m_vfxData.Length];
            for (int i = 0; i < grown.Length; i++) grown[i] = i < m_idle.Length ? m_idle[i] : new Stack<SceneObject>();
            m_idle = grown;
        }
        return m_idle[index];
    }
}
