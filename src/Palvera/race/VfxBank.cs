using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Palvera;

/// <summary>The race scene's short-lived effects, made from templates by type.</summary>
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

    private static readonly RuntimeLocal<VfxBank> ms_instance = new();

    private VfxData[] m_vfxData = [];

    public VfxData[] Effects { get => m_vfxData; set => m_vfxData = value; }

    public static VfxBank? Instance => ms_instance.Value is { IsAlive: true } bank ? bank : null;

    protected override void OnCreate() => ms_instance.Value = this;

    /// <summary>
    /// Places a copy of the effect under <paramref name="parent"/> (position and rotation local to it; world
    /// values without a parent) and removes it after <paramref name="lifeTime"/> seconds when that is above 0.
    /// </summary>
    public SceneObject? Create(Type _type, Vector3 position, Quaternion rotation, Transform? parent, float lifeTime)
    {
        int index = (int)_type;
        if ((uint)index >= (uint)m_vfxData.Length)
        {
            Engine.Platform.Log.Warning($"VfxBank : no effect for {_type}");
            return null;
        }
        var fx = m_vfxData[index].m_template.Instantiate(parent);
        fx.Transform.SetLocalPositionAndRotation(position, rotation);
        if (lifeTime > 0f) fx.Destroy(lifeTime);
        return fx;
    }
}
