using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace Palvera;

/// <summary>The podium: three stands (first, second, third) and the points where confetti bursts.</summary>
public sealed class Stadium : Component
{
    private const float CONFETTI_LIFE_TIME = 2f;
    private const float FIRST_SPAN = 1.0f;
    private const float SECOND_SPAN = 2.0f;

    private Transform[] m_podiumStandTr = [];
    private Transform[] m_confettiTr = [];
    private Vector3 m_podiumWidth = new(3.2f, 0f, 0f);

    /// <summary>First, second and third place.</summary>
    public Transform[] PodiumStandTr { get => m_podiumStandTr; set => m_podiumStandTr = value; }

    public Transform[] ConfettiTr { get => m_confettiTr; set => m_confettiTr = value; }

    /// <summary>The podium's extent, handed to the podium camera.</summary>
    public Vector3 PodiumWidth { get => m_podiumWidth; set => m_podiumWidth = value; }

    public Transform? GetPodiumStand(int rank) => (uint)rank < (uint)m_podiumStandTr.Length ? m_podiumStandTr[rank] : null;

    // The bursts of either place are made while the race sets up; a burst lives two seconds, one comes every span.
    protected override void OnStart()
    {
        if (VfxBank.Instance is not { } bank) return;
        bank.Prepare(VfxBank.Type.Confetti_1st, m_confettiTr.Length * ((int)(CONFETTI_LIFE_TIME / FIRST_SPAN) + 2));
        bank.Prepare(VfxBank.Type.Confetti_2nd, m_confettiTr.Length * ((int)(CONFETTI_LIFE_TIME / SECOND_SPAN) + 2));
        m_firstConfetti = PrepareRoutine(CoSpawnConfettiVfx(VfxBank.Type.Confetti_1st, FIRST_SPAN));
        m_secondConfetti = PrepareRoutine(CoSpawnConfettiVfx(VfxBank.Type.Confetti_2nd, SECOND_SPAN));
    }

    private Routine? m_firstConfetti;
    private Routine? m_secondConfetti;

    /// <summary>First place bursts every second, second place every two; third place gets none.</summary>
    public void StartConfetti(int rank)
    {
        switch (rank)
        {
            case 0:
                if (!StartPrepared(ref m_firstConfetti)) StartRoutine(CoSpawnConfettiVfx(VfxBank.Type.Confetti_1st, FIRST_SPAN));
                break;
            case 1:
                if (!StartPrepared(ref m_secondConfetti)) StartRoutine(CoSpawnConfettiVfx(VfxBank.Type.Confetti_2nd, SECOND_SPAN));
                break;
        }
    }

    private readonly WaitSeconds m_burstWait = new(0f);

    private IEnumerator CoSpawnConfettiVfx(VfxBank.Type vfxType, float span)
    {
        var wait = m_burstWait.Lasting(span);
        while (true)
        {
            var bank = VfxBank.Instance;
            for (int i = 0; i < m_confettiTr.Length; i++)
            {
                var point = m_confettiTr[i];
                bank?.Create(vfxType, point.Position, point.Rotation, null, CONFETTI_LIFE_TIME);
            }
            yield return wait;
        }
    }
}
