using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>The gold glints around a coin: four-pointed sparkles drifting out all round, with no gravity.</summary>
internal static class Sparkles
{
    /// <summary>Adds the emitter to <paramref name="obj"/>; <paramref name="scale"/> grows its reach and its sparkles for a bigger coin.</summary>
    public static ParticleEmitter AddGold(SceneObject obj, float scale = 1f, float rate = 6f)
    {
        var sparkles = obj.AddComponent<ParticleEmitter>();
        sparkles.Shape = ParticleShape.Sparkle;
        sparkles.EmissionRate = rate;
        sparkles.Palette = [new Color(1f, 1f, 0.85f), new Color(1f, 0.9f, 0.45f)];
        sparkles.MinSpeed = 0.1f * scale;
        sparkles.MaxSpeed = 0.4f * scale;
        sparkles.ConeAngle = 90f;
        sparkles.SpawnRadius = 0.2f * scale;
        sparkles.Gravity = Vector3.Zero;
        sparkles.MinLife = 0.4f;
        sparkles.MaxLife = 0.8f;
        sparkles.MinSize = 0.06f * scale;
        sparkles.MaxSize = 0.12f * scale;
        // A coin waits, made with its level, until its chest opens: its few live glints get their storage then.
        sparkles.Reserved = 16;
        return sparkles;
    }
}
