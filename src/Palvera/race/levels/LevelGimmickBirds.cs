using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace Palvera;

/// <summary>Sends a bird across the course every couple of seconds while the race runs.</summary>
public sealed class LevelGimmickBirds : LevelGimmick
{
    private const float BIRD_SCALE = 3f;

    // Birds of each kind made with the level and kept out of sight: a race flies a handful, and making one in the
    // middle of it cost a whole object tree. Past these, birds are made as they are sent.
    private const int BIRDS_MADE_AHEAD = 4;

    private ObjectTemplate[] m_birdTemplates = [];
    private float m_interval = 2f;
    private Stack<SceneObject>[] m_waitingBirds = [];

    public ObjectTemplate[] BirdTemplates { get => m_birdTemplates; set => m_birdTemplates = value; }

    public float Interval { get => m_interval; set => m_interval = value; }

    protected override void OnCloned(CloneContext context)
    {
        m_waitingBirds = [];
        m_spawnBirds = null;
    }

    protected override void OnStart()
    {
        // Under an inactive holder the birds exist but neither fly, fall nor show.
        var holder = SceneObject.CreateChild("WaitingBirds");
        holder.SetActive(false);
        m_waitingBirds = new Stack<SceneObject>[m_birdTemplates.Length];
        for (int t = 0; t < m_birdTemplates.Length; t++)
        {
            m_waitingBirds[t] = new Stack<SceneObject>(BIRDS_MADE_AHEAD);
            for (int i = 0; i < BIRDS_MADE_AHEAD; i++)
            {
                // At its flying size already, so the body built for it while it waits fits it when it is sent.
                var waiting = m_birdTemplates[t].Instantiate(holder.Transform);
                waiting.Transform.LocalScale = new Vector3(BIRD_SCALE);
                m_waitingBirds[t].Push(waiting);
            }
        }
        m_spawnBirds = PrepareRoutine(CoSpawnBirds());
    }

    private readonly WaitSeconds m_spawnWait = new(0f);

    private Routine? m_spawnBirds;

    public override void StartOnYourMarks()
    {
        if (!StartPrepared(ref m_spawnBirds)) StartRoutine(CoSpawnBirds());
    }

    private IEnumerator CoSpawnBirds()
    {
        var random = LiveRuntime.Platform.Random;
        var wait = m_spawnWait;
        while (RunnerGameMaster.Instance is { } master && master.IsGamePlaying())
        {
            yield return wait.Lasting(m_interval + random.Range(0f, 1f));
            if (m_birdTemplates.Length == 0) continue;
            int kind = random.Range(0, m_birdTemplates.Length);
            Transform bird;
            if (kind < m_waitingBirds.Length && m_waitingBirds[kind].TryPop(out var waiting) && waiting.IsAlive)
            {
                bird = waiting.Transform;
                bird.SetParent(Transform, keepWorldPose: false);
            }
            else
            {
                bird = m_birdTemplates[kind].Instantiate(Transform).Transform;
            }
            bird.LocalScale = new Vector3(BIRD_SCALE);
            bird.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
        }
    }
}
