using System.Numerics;
using Engine.Core;

namespace Palvera;

/// <summary>
/// Parks a hidden car beside its lane and shows it at the go signal. It drives off at once, or, with a
/// <see cref="DriveOffDistance"/>, waits parked until the player's runner comes that close, so that it
/// crosses the player's view instead of the empty track ahead.
/// </summary>
public sealed class LevelGimmickCars : LevelGimmick
{
    private const float MAX_PARK_OFFSET = 20f;
    private const float CAR_SCALE = 0.65f;
    private const float OTHER_RUNNER_REACH = 1.5f;

    private ObjectTemplate[] m_carsTemplate = [];
    private SceneObject? m_carObj;
    private Car? m_car;
    private float m_driveOffDistance;

    public ObjectTemplate[] CarsTemplate { get => m_carsTemplate; set => m_carsTemplate = value; }

    /// <summary>How far along the course before the car the player's runner must be for it to drive; 0 drives at the go signal.</summary>
    public float DriveOffDistance { get => m_driveOffDistance; set => m_driveOffDistance = value; }

    public SceneObject? CarObject => m_carObj;

    protected override void OnStart()
    {
        if (m_carsTemplate.Length == 0) return;
        var random = LiveRuntime.Platform.Random;
        m_carObj = m_carsTemplate[random.Range(0, m_carsTemplate.Length)].Instantiate(Transform);
        var tr = m_carObj.Transform;
        tr.SetLocalPositionAndRotation(Vector3.UnitX * random.Range(0f, MAX_PARK_OFFSET), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
        tr.LocalScale = new Vector3(CAR_SCALE);
        m_car = m_carObj.GetComponent<Car>();
        if (m_car is not null) m_car.IsParked = m_driveOffDistance > 0f;
        m_carObj.SetActive(false);
    }

    public override void StartRace() => m_carObj?.SetActive(true);

    protected override void OnUpdate()
    {
        if (m_car is not { IsParked: true } car || m_carObj is not { } carObj || !carObj.ActiveSelf) return;
        if (RunnerGameMaster.Instance is not { } master) return;
        float carX = carObj.Transform.Position.X;
        var runners = master.Runners;
        for (int i = 0; i < runners.Count; i++)
        {
            if (runners[i] is not { IsAlive: true } runner) continue;
            // The player's approach sends the car across the picture; any other runner only when it is about
            // to run into it, so a parked car is never a wall.
            float reach = runner.PlayerId == 0 ? m_driveOffDistance : MathF.Min(m_driveOffDistance, OTHER_RUNNER_REACH);
            if (runner.Transform.Position.X >= carX - reach)
            {
                car.IsParked = false;
                return;
            }
        }
    }
}
