using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Palvera.TestSupport.Physics;

/// <summary>
/// Five tumbling figures in the five lanes, optionally with loose boxes and balls strewn over the lanes.
/// Figures that reach <see cref="WrapX"/> are put back by code, so a long run needs no endless ground.
/// </summary>
public sealed class TumblerRace
{
    public const float WrapX = 300f;
    public static readonly float[] Lanes = { -3.2f, -1.6f, 0f, 1.6f, 3.2f };

    public readonly List<SceneObject> Figures = new();
    public readonly List<RigidBody> Loose = new();

    /// <summary>Builds the race; <paramref name="swing"/> animates limbs every frame, otherwise poses switch every second.</summary>
    public static TumblerRace Build(Scene scene, int looseBodies, bool swing, TumblerSettings? settings = null)
    {
        settings ??= new TumblerSettings();
        var race = new TumblerRace();
        Tumbler.Ground(scene, settings.Friction);
        for (int i = 0; i < Lanes.Length; i++)
        {
            var figure = Tumbler.Build(scene, "Runner" + i, new Vector3(-0.5f, Tumbler.StandingHeight, Lanes[i]), settings);
            Tumbler.SetPose(figure, (TumblerPose)(i % 3));
            if (swing) figure.AddComponent<LimbSwing>().Phase = i * 0.7f;
            else figure.AddComponent<PoseCycler>();
            figure.AddComponent<Treadmill>();
            race.Figures.Add(figure);
        }
        for (int i = 0; i < looseBodies; i++)
        {
            var obj = scene.CreateObject("Loose" + i);
            obj.Transform.Position = new Vector3(4f + 2f * i, 0.3f + 0.1f * (i % 3), Lanes[i % Lanes.Length] + 0.2f * (i % 2));
            if (i % 2 == 0) obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            else obj.AddComponent<SphereCollider>().Radius = 0.25f;
            var body = obj.AddComponent<RigidBody>();
            body.Mass = 0.5f + 0.25f * (i % 4);
            race.Loose.Add(body);
        }
        return race;
    }

    /// <summary>FNV-1a over the exact bits of every body's position and rotation.</summary>
    public ulong PoseHash()
    {
        ulong hash = 14695981039346656037UL;
        void Add(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        void AddPose(Transform t)
        {
            var p = t.Position;
            var q = t.Rotation;
            Add(p.X); Add(p.Y); Add(p.Z); Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
        }
        foreach (var f in Figures) AddPose(f.Transform);
        foreach (var b in Loose) AddPose(b.Transform);
        return hash;
    }
}

/// <summary>Swings a figure's limbs every frame, so its colliders move relative to its body all the time.</summary>
public sealed class LimbSwing : Component
{
    private float _t;

    public float Phase { get; set; }

    protected override void OnUpdate()
    {
        _t += Time.DeltaTime;
        Tumbler.SetSwing(SceneObject, MathF.Sin(2f * MathF.PI * 0.8f * _t + Phase));
    }
}

/// <summary>Puts a figure back by <see cref="TumblerRace.WrapX"/> when it gets that far, by writing its transform.</summary>
public sealed class Treadmill : Component
{
    protected override void OnUpdate()
    {
        var p = Transform.Position;
        if (p.X > TumblerRace.WrapX) Transform.Position = p - new Vector3(TumblerRace.WrapX, 0f, 0f);
    }
}
