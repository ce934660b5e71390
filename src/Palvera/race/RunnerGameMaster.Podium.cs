using Engine.Core;
using Engine.Physics;
using Engine.Platform;

namespace Palvera;

// The podium: who stands on it, and the player's place among them.
public sealed partial class RunnerGameMaster
{
    private const int PODIUM_PLACES = 3;

    // The runners a podium filled by distance sorts, kept: that happens in a result frame.
    private List<Runner> m_missingRunners = new(RUNNER_COUNT);
    // Made with the type: the compiler makes a method's delegate at its first use, a result frame.
    private static readonly Comparison<Runner> ms_byProgress = CompareByProgress;

    /// <summary>The player's place among the first three arrivals, or -1.</summary>
    private static int playerPodiumPlace(List<Runner> ranking)
    {
        for (int i = 0; i < PODIUM_PLACES && i < ranking.Count; i++)
        {
            if (ranking[i].PlayerId == 0) return i;
        }
        return -1;
    }

    /// <summary>
    /// Ends a race whose player never arrived: every runner still out joins the ranking by distance, as if it had
    /// arrived now, and later arrivals no longer count.
    /// </summary>
    private void closeRaceOnDistance()
    {
        Log.Warning($"RunnerGameMaster: the player's runner has not arrived {m_raceTimeLimit:0} s after the go signal; the race ends with the runners still out ranked by distance.");
        var ranking = m_runnerRankingList is null ? new List<Runner>() : new List<Runner>(m_runnerRankingList);
        appendByDistance(ranking);
        for (int i = 0; i < ranking.Count; i++) m_goalBit |= 1 << (ranking[i].PlayerId & 31);
        m_runnerRankingList = ranking;
        m_raceClosed = true;
    }

    /// <summary>Fills the podium with the runners still on the course, furthest along first.</summary>
    private void completeRanking(List<Runner> ranking)
    {
        if (ranking.Count >= PODIUM_PLACES) return;
        appendByDistance(ranking);
    }

    /// <summary>Appends the runners missing from <paramref name="ranking"/>, furthest along first.</summary>
    private void appendByDistance(List<Runner> ranking)
    {
        var missing = m_missingRunners;
        missing.Clear();
        for (int i = 0; i < RUNNER_COUNT; i++)
        {
            if (m_runners[i] is { } runner && !ranking.HoldsSame(runner)) missing.Add(runner);
        }
        missing.Sort(ms_byProgress);
        ranking.AddRange(missing);
        missing.Clear();
    }

    /// <summary>Positive when b is at least a centimetre further along the course than a.</summary>
    internal static int CompareByProgress(Runner a, Runner b)
    {
        // Clamped before the cast: a runner thrown kilometres away (or to NaN) must still compare, not wrap.
        double centimetres = Math.Truncate(((double)b.Transform.Position.X - a.Transform.Position.X) * 100.0);
        return double.IsNaN(centimetres) ? 0 : (int)Math.Clamp(centimetres, int.MinValue, int.MaxValue);
    }

    private void placeOnPodium(List<Runner> ranking)
    {
        keepPodiumNeighboursApart(ranking);
        for (int i = 0; i < RUNNER_COUNT; i++)
        {
            if (m_runners[i] is not { } runner) continue;
            int index = ranking.IndexOfSame(runner);
            var stand = index is >= 0 and < PODIUM_PLACES ? m_stadium?.GetPodiumStand(index) : null;
            if (stand is null)
            {
                runner.SceneObject.SetActive(false);
                continue;
            }
            runner.SetOnPodiumStand(index, stand.Position, stand.Rotation);
            if (runner.PlayerId == 0) m_stadium!.StartConfetti(index);
        }
    }

    /// <summary>
    /// The runners on the podium pass through one another: a cheering arm swung into a neighbour, who may only drop
    /// onto its stand, stayed sunk in it step after step, and each such pair cost the physics step 30-80 µs.
    /// </summary>
    private void keepPodiumNeighboursApart(List<Runner> ranking)
    {
        var physics = LiveRuntime.GetSystem<PhysicsWorld>();
        int placed = Math.Min(PODIUM_PLACES, ranking.Count);
        for (int i = 0; i < placed; i++)
        {
            if (ranking[i].GetComponent<RigidBody>() is not { } body) continue;
            for (int j = i + 1; j < placed; j++)
            {
                if (ranking[j].GetComponent<RigidBody>() is { } other) physics.IgnoreCollision(body, other);
            }
        }
    }
}
