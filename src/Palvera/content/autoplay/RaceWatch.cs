using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Palvera.Content;

/// <summary>
/// Watches one race from "Go!!" until the master stops it, frame by frame: when each runner arrives (seconds
/// after "Go!!", by runner id), and the highest and fastest any runner got, for the bot's report; then, in the
/// podium shot, how far any runner on a stand got from its stand top.
/// </summary>
internal sealed class RaceWatch
{
    public const float NotArrived = -1f;

    private float[] m_arrivals = new float[RunnerGameMaster.RUNNER_COUNT];
    private int[] m_charaTypes = new int[RunnerGameMaster.RUNNER_COUNT];
    private float m_clock;
    private float m_maxHeight;
    private float m_maxSpeed;
    private float m_podiumStray;
    private bool m_started;

    public void Reset()
    {
        Array.Fill(m_arrivals, NotArrived);
        Array.Clear(m_charaTypes);
        m_clock = m_maxHeight = m_maxSpeed = m_podiumStray = 0f;
        m_started = false;
    }

    /// <summary>One frame of the race; does nothing before "Go!!" or once the race is over.</summary>
    public void Sample(RunnerGameMaster master, float deltaTime)
    {
        if (master.CurrentMode == RunnerGameMaster.PlayingMode.Result)
        {
            samplePodium(master.Runners);
            return;
        }
        if (!master.IsGamePlaying() || master.CurrentMode != RunnerGameMaster.PlayingMode.Race) return;
        // The master's clock is the player's and stops at the player's arrival; later arrivals run on ours.
        bool playerRunning = (master.GoalBit & 1) == 0;
        if (playerRunning && master.PlayerTimeRecord <= 0f) return;
        m_clock = playerRunning ? master.PlayerTimeRecord : m_clock + deltaTime;
        if (!m_started)
        {
            m_started = true;
            for (int id = 0; id < m_charaTypes.Length && id < master.Runners.Count; id++) m_charaTypes[id] = master.Runners[id]?.CharaType ?? -1;
        }
        if (master.RunnerRankingList is { } ranking)
        {
            for (int i = 0; i < ranking.Count; i++)
            {
                int id = ranking[i].PlayerId;
                if ((uint)id < (uint)m_arrivals.Length && m_arrivals[id] < 0f) m_arrivals[id] = m_clock;
            }
        }
        var runners = master.Runners;
        for (int id = 0; id < runners.Count; id++)
        {
            if (runners[id] is not { IsAlive: true } runner || !runner.IsRacing) continue;
            m_maxHeight = MathF.Max(m_maxHeight, runner.Transform.Position.Y);
            if (runner.GetComponent<RigidBody>() is { IsKinematic: false } body) m_maxSpeed = MathF.Max(m_maxSpeed, body.Velocity.Length());
        }
    }

    private void samplePodium(IReadOnlyList<Runner?> runners)
    {
        for (int id = 0; id < runners.Count; id++)
        {
            if (runners[id] is not { IsAlive: true, PodiumStand: { } stand } runner) continue;
            var p = runner.Transform.Position;
            float across = new Vector2(p.X - stand.X, p.Z - stand.Z).Length();
            m_podiumStray = MathF.Max(m_podiumStray, MathF.Max(MathF.Abs(p.Y - stand.Y), across));
        }
    }

    /// <summary>Seconds after "Go!!" at which each runner arrived, by id; <see cref="NotArrived"/> for one still out.</summary>
    public float[] Arrivals() => [.. m_arrivals];

    public int[] CharaTypes() => [.. m_charaTypes];

    /// <summary>Seconds from "Go!!" to the last frame watched.</summary>
    public float Clock => m_clock;

    public float MaxHeight => m_maxHeight;

    public float MaxSpeed => m_maxSpeed;

    /// <summary>Metres from its stand top, up, down or across, that the runner furthest off its stand got (0 without a podium).</summary>
    public float PodiumStray => m_podiumStray;
}
