using Engine.Animation;

namespace Palvera.Content;

/// <summary>
/// The runners' animation graph: standing "Idle", then "RunStep" 1 (on your marks), 2 (set) and 3 (run),
/// and the "OnPodium" trigger from any state. "Launch" exists for the race's use and drives nothing yet.
/// </summary>
public static class RunnerAnimation
{
    public const string StateIdle = "Idle";
    public const string StateOnYourMarks = "OnYourMarks";
    public const string StateSet = "Set";
    public const string StateRun = "Run";
    public const string StatePodium = "Podium";
    public const string ParamRunStep = "RunStep";
    public const string ParamOnPodium = "OnPodium";
    public const string ParamLaunch = "Launch";

    /// <summary>One graph shared by every runner; controllers keep their own parameter values.</summary>
    public static AnimationGraph Graph { get; } = Build();

    private static AnimationGraph Build()
    {
        var g = new AnimationGraph().AddInt(ParamRunStep).AddTrigger(ParamOnPodium).AddTrigger(ParamLaunch);
        var idle = g.AddState(StateIdle, FigureClips.Idle);
        var marks = g.AddState(StateOnYourMarks, FigureClips.OnYourMarks);
        var set = g.AddState(StateSet, FigureClips.Set);
        var run = g.AddState(StateRun, FigureClips.Run);
        var podium = g.AddState(StatePodium, FigureClips.Podium);

        g.AddAnyStateTransition(podium, 0.2f).WhenTrigger(ParamOnPodium);
        Step(g, idle, marks, 1, 0.3f);
        Step(g, marks, set, 2, 0.25f);
        Step(g, set, run, 3, 0.1f);
        // A late start still ends up in the right pose.
        Step(g, idle, set, 2, 0.3f);
        Step(g, idle, run, 3, 0.15f);
        Step(g, marks, run, 3, 0.12f);
        foreach (var s in new[] { marks, set, run }) Step(g, s, idle, 0, 0.3f);
        return g;
    }

    private static void Step(AnimationGraph g, AnimationState from, AnimationState to, int runStep, float fade) =>
        g.AddTransition(from, to, fade).WhenInt(ParamRunStep, IntComparison.Equal, runStep);
}
