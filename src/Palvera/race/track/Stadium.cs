using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Loop;

namespace Palvera;

/// <summary>The podium: three stands (first, second, third) and the points where confetti bursts.</summary>
public sealed class Stadium : Component
{
    private const float CONFETTI_LIFE_TIME = 2f;

    private Transform[] m_podiumStandTr = [];
    private Transform[] m_confettiTr = [];
    private Vector3 m_podiumWidth = new(3.2f, 0f, 0f);

    /// <summary>First, second and third place.</summary>
    public Transform[] PodiumStandTr { get => m_podiumStandTr; set => m_podiumStandTr = value; }

    public Transform[] ConfettiTr { get => m_confettiTr; set => m_confettiTr = value; }

    /// <summary>The podium's extent, handed to the podium camera.</summary>
    public Vector3 PodiumWidth { get => m_podiumWidth; set => m_podiumWidth = value; }

    public Transform? GetPodiumStand(int rank) => (uint)rank < (uint)m_podiumStandTr.Length ? m_podiumStandTr[rank] : null;

    /// <summary>First place bursts every second, second place every two; third place gets none.</summary>
    public void StartConfetti(int rank)
    {
        switch (rank)
        {
            case 0: StartRoutine(CoSpawnConfettiVfx(VfxBank.Type.Confetti_1st, 1.0f)); break;
            case 1: StartRoutine(CoSpawnConfettiVfx(VfxBank.Type.Confetti_2nd, 2.0f)); break;
        }
    }

    private IEnumerator CoSpawnConfettiVfx(VfxBank.Type vfxType, float span)
    {
        var wait = Wait.Seconds(span);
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
