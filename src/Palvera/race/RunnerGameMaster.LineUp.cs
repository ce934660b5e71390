using System.Numerics;

namespace Palvera;

// The line-up: which characters race and where each runner starts.
public sealed partial class RunnerGameMaster
{
    private const float START_X = -0.5f;
    private const float LANE_SPACING = 1.6f;
    private const int COMPUTER_CHARA_COUNT = 12;

    /// <summary>Slot order of the lineup: slot 0 is the player, the lanes of slots 1 to 4 follow.</summary>
    private static readonly float[] s_laneZ = [-3.2f, 3.2f, 1.6f, -1.6f, 0f];

    private Runner? createRunner(int charaType, Vector3 startPos, Quaternion startRot, int id)
    {
        if (m_runnerTemplate is null) return null;
        var obj = m_runnerTemplate.Instantiate(startPos, startRot);
        m_charaBank?.CreateChara(charaType, obj.Transform);
        var runner = obj.GetComponent<Runner>();
        if (runner is not null)
        {
            runner.PlayerId = id;
            runner.CharaType = charaType;
        }
        return runner;
    }

    /// <summary>Character types 1 to 12, moved to the front at random; the first four race.</summary>
    private List<int> shuffleComputerCharaTypes()
    {
        var random = LiveRuntime.Platform.Random;
        var types = new List<int>(COMPUTER_CHARA_COUNT);
        for (int i = 1; i <= COMPUTER_CHARA_COUNT; i++) types.Add(i);
        int moves = random.Range(10, 20);
        for (int i = 0; i < moves; i++)
        {
            int index = random.Range(0, COMPUTER_CHARA_COUNT);
            int type = types[index];
            types.RemoveAt(index);
            types.Insert(0, type);
        }
        return types;
    }

    /// <summary>Lane start points ordered by z, unlike the runner slots.</summary>
    private static Vector3[] laneStartPoints()
    {
        var points = new Vector3[RUNNER_COUNT];
        var p = Vector3.UnitZ * s_laneZ[0];
        for (int i = 0; i < RUNNER_COUNT; i++)
        {
            points[i] = p;
            p.Z += LANE_SPACING;
        }
        return points;
    }
}
