using Engine.Core;
using Engine.Physics;
using ProjectName;

namespace Palvera;

/// <summary>
/// The goal line's trigger: ranks each runner once, by the first of its colliders to cross, and reports the
/// arrival to the game master.
/// </summary>
public sealed class GoalCollision : Component, ITriggerHandler
{
    // Room for every runner from the start: the arrivals come in the race's own frames.
    private List<Runner> m_runnerRankingList = new(RunnerGameMaster.RUNNER_COUNT);

    public IReadOnlyList<Runner> RunnerRankingList => m_runnerRankingList;

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Layer != CommonDefines.OBJ_LAYER_PLAYER) return;
        var runner = obj.GetComponentInParent<Runner>();
        if (runner is null || m_runnerRankingList.HoldsSame(runner)) return;
        RunnerGameMaster.Instance?.ReportRunnerReachedGoal(m_runnerRankingList.Count, runner, m_runnerRankingList);
        m_runnerRankingList.Add(runner);
    }

    protected override void OnCloned(CloneContext context) => m_runnerRankingList = new List<Runner>(RunnerGameMaster.RUNNER_COUNT);
}
