using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace Palvera;

/// <summary>Sends a bird across the course every couple of seconds while the race runs.</summary>
public sealed class LevelGimmickBirds : LevelGimmick
{
    private const float BIRD_SCALE = 3f;

    // Birds of each kind made with the level and kept out of sight: making one in the middle of a race cost a whole
    // object tree. A bird sent flies long enough to cross the whole course, then goes back to wait. At the default
    // interval no more than six are in the air at once, so six of each kind serve any race even when one kind is
    // drawn every time; past them (a shorter interval) a bird is made. They wait switched off under a holder at the
    // flock's own place and fly from there: moving them between parents grew the flock's list of children.
    private const int BIRDS_MADE_AHEAD = 6;
    private const float FLIGHT_SECONDS = 12f;

    private ObjectTemplate[] m_birdTemplates = [];
    private float m_interval = 2f;
    private Stack<SceneObject>[] m_waitingBirds = [];
    private SceneObject? m_holder;
    private Queue<(SceneObject Bird, int Kind, double Back)> m_flying = new(2 * BIRDS_MADE_AHEAD);

    public ObjectTemplate[] BirdTemplates { get => m_birdTemplates; set => m_birdTemplates = value; }

    public float Interval { get => m_interval; set => m_interval = value; }

    protected override void OnCloned(CloneContext context)
    {
        m_waitingBirds = [];
        m_holder = null;
        m_flying = new(2 * BIRDS_MADE_AHEAD);
        m_spawnBirds = null;
    }

    protected override void OnStart()
    {
        // Under an inactive holder the birds exist but neither fly, fall nor show.
        var holder = m_holder = SceneObject.CreateChild("Birds");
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
                waiting.SetActive(false);
                m_waitingBirds[t].Push(waiting);
            }
        }
        holder.SetActive(true);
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
            if (TakeWaiting(kind) is { } waiting)
            {
                bird = waiting.Transform;
                waiting.SetActive(true);
            }
            else
            {
                bird = m_birdTemplates[kind].Instantiate(m_holder?.Transform ?? Transform).Transform;
            }
            bird.LocalScale = new Vector3(BIRD_SCALE);
            bird.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
            m_flying.Enqueue((bird.SceneObject, kind, Time.Time + FLIGHT_SECONDS));
        }
    }

    // The kind drawn is the kind sent: another kind's waiting bird would change what the player sees.
    private SceneObject? TakeWaiting(int kind)
    {
        if (kind >= m_waitingBirds.Length) return null;
        while (m_waitingBirds[kind].TryPop(out var waiting))
        {
            if (waiting.IsAlive) return waiting;
        }
        return null;
    }

    // Birds that have flown their time go back to wait; one knocked off the course is gone already.
    protected override void OnUpdate()
    {
        while (m_flying.TryPeek(out var flying) && flying.Back <= Time.Time)
        {
            m_flying.Dequeue();
            if (!flying.Bird.IsAlive) continue;
            if (flying.Kind < m_waitingBirds.Length)
            {
                flying.Bird.SetActive(false);
                m_waitingBirds[flying.Kind].Push(flying.Bird);
            }
            else
            {
                flying.Bird.Destroy();
            }
        }
    }
}
