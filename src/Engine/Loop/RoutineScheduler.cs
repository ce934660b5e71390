using Engine.Platform;

namespace Engine.Loop;

/// <summary>Owns the running routines and resumes them once per frame, in the order they started.</summary>
internal sealed class RoutineScheduler(GameTime time, Logger log, FailureGuard failures)
{
    // Room for a race's worth from the start: the list grew to each new high in the first race's frames (280 B at
    // "Go!!" as the runners' blends start).
    private readonly List<Routine> _running = new(256);

    public int Count => _running.Count;

    public void Start(Routine routine)
    {
        if (!routine.Owner.SceneObject.ActiveInHierarchy)
        {
            log.Warning($"Routine not started: {routine.Owner} is inactive.");
            routine.Stop();
            return;
        }
        _running.Add(routine);
        RunStep(routine);
    }

    /// <summary>Resumes every routine whose wait has finished. Routines started during the pass wait for the next frame.</summary>
    public void Resume()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = _running[i];
            if (routine.IsDone || routine.LastStepFrame == time.FrameCount) continue;
            if (!routine.Owner.IsAlive) { routine.Stop(); continue; }
            if (routine.IsReady(time)) RunStep(routine);
        }
        _running.RemoveAll(static r => r.IsDone);
    }

    private void RunStep(Routine routine) =>
        failures.Run(routine, time, static (r, t) => r.Step(t), static (r, _, e) => $"Routine of {r.Owner} failed: {e}");

    public void Clear()
    {
        for (int i = 0; i < _running.Count; i++) _running[i].Stop();
        _running.Clear();
    }
}
