using System.Numerics;
using Engine.Core;

namespace Palvera;

/// <summary>Parks a hidden car beside its lane and lets it drive off at the go signal.</summary>
public sealed class LevelGimmickCars : LevelGimmick
{
    private const float MAX_PARK_OFFSET = 20f;
    private const float CAR_SCALE = 0.65f;

    private ObjectTemplate[] m_carsTemplate = [];
    private SceneObject? m_carObj;

    public ObjectTemplate[] CarsTemplate { get => m_carsTemplate; set => m_carsTemplate = value; }

    public SceneObject? CarObject => m_carObj;

    protected override void OnStart()
    {
        if (m_carsTemplate.Length == 0) return;
        var random = LiveRuntime.Platform.Random;
        m_carObj = m_carsTemplate[random.Range(0, m_carsTemplate.Length)].Instantiate(Transform);
        var tr = m_carObj.Transform;
        tr.SetLocalPositionAndRotation(Vector3.UnitX * random.Range(0f, MAX_PARK_OFFSET), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
        tr.LocalScale = new Vector3(CAR_SCALE);
        m_carObj.SetActive(false);
    }

    public override void StartRace() => m_carObj?.SetActive(true);
}
