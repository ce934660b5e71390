namespace Palvera;

// The podium: who stands on it, and the player's place among them.
public sealed partial class RunnerGameMaster
{
    private const int PODIUM_PLACES = 3;

    /// <summary>The player's place among the first three arrivals, or -1.</summary>
    private static int playerPodiumPlace(List<Runner> ranking)
    {
        for (int i = 0; i < PODIUM_PLACES && i < ranking.Count; i++)
        {
            if (ranking[i].PlayerId == 0) return i;
        }
        return -1;
    }

    /// <summary>Fills the podium with the runners still on the course, furthest along first.</summary>
    private void completeRanking(List<Runner> ranking)
    {
        if (ranking.Count >= PODIUM_PLACES) return;
        var missing = new List<Runner>();
        for (int i = 0; i < RUNNER_COUNT; i++)
        {
            if (m_runners[i] is { } runner && !ranking.Contains(runner)) missing.Add(runner);
        }
        missing.Sort(CompareByProgress);
        ranking.AddRange(missing);
    }

    /// <summary>Positive when b is at least a centimetre further along the course than a.</summary>
    internal static int CompareByProgress(Runner a, Runner b) => (int)((b.Transform.Position.X - a.Transform.Position.X) * 100f);

    private void placeOnPodium(List<Runner> ranking)
    {
        for (int i = 0; i < RUNNER_COUNT; i++)
        {
            if (m_runners[i] is not { } runner) continue;
            int index = ranking.IndexOf(runner);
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
}
