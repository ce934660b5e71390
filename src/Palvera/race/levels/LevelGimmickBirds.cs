using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace Palvera;

/// <summary>Sends a bird across the course every couple of seconds while the race runs.</summary>
public sealed class LevelGimmickBirds : LevelGimmick
{
    private const float BIRD_SCALE = 3f;

    private ObjectTemplate[] m_birdTemplates = [];
    private float m_interval = 2f;

    public ObjectTemplate[] BirdTemplates { get => m_birdTemplates; set => m_birdTemplates = value; }

    public float Interval { get => m_interval; set => m_interval = value; }

    public override void StartOnYourMarks() => StartRoutine(CoSpawnBirds());

    private IEnumerator CoSpawnBirds()
    {
        var random = LiveRuntime.Platform.Random;
        while (RunnerGameMaster.Instance is { } master && master.IsGamePlaying())
        {
            yield return Wait.Seconds(m_interval + random.Range(0f, 1f));
            if (m_birdTemplates.Length == 0) continue;
            var bird = m_birdTemplates[random.Range(0, m_birdTemplates.Length)].Instantiate(Transform).Transform;
            bird.LocalScale = new Vector3(BIRD_SCALE);
            bird.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
        }
    }
}
