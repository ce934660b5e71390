using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>
/// Runs one race of the runner test scene: lines up five runners, steps them through the start poses,
/// releases them and notes when each reaches the goal line.
/// </summary>
public sealed class RunnerTestRace : Component
{
    public static readonly float[] LaneZ = [-3.2f, 3.2f, 1.6f, -1.6f, 0f];
    public const float StartX = -0.5f;

    private Runner[] _runners = new Runner[5];
    private float[] _finishTimes = [float.NaN, float.NaN, float.NaN, float.NaN, float.NaN];
    private float _releaseTime = float.NaN;

    public SceneObject? Mannequin { get; set; }

    internal FigurePose? PlayerPose { get; set; }

    public IReadOnlyList<Runner> Runners => _runners;

    /// <summary>Seconds from the release to the goal, per runner slot; NaN while short of it.</summary>
    public IReadOnlyList<float> FinishTimes => _finishTimes;

    public bool Released => !float.IsNaN(_releaseTime);

    /// <summary>A pose with one leg reaching forward and the arms up, which tumbles well.</summary>
    internal static FigurePose DefaultPlayerPose() =>
        new FigurePose().Leg(true, 70f, 10f).Leg(false, -35f, 20f).Arm(true, 160f, 10f).Arm(false, 120f, 20f);

    protected override void OnCloned(CloneContext context)
    {
        _runners = [.. _runners];
        _finishTimes = [.. _finishTimes];
    }

    protected override void OnStart() => StartRoutine(CoRace());

    protected override void OnUpdate()
    {
        if (!Released) return;
        for (int i = 0; i < _runners.Length; i++)
        {
            if (_runners[i] is null || !float.IsNaN(_finishTimes[i]) || _runners[i].Transform.Position.X < RunnerTestScene.GoalX) continue;
            _finishTimes[i] = (float)(Time.Time - _releaseTime);
            Log.Info($"RunnerTest: runner {i} reached the goal after {_finishTimes[i]:0.00} s.");
        }
    }

    private IEnumerator CoRace()
    {
        // The bank reads its model case in its own first frame.
        yield return null;
        var bank = GetComponent<Palvera.CharaBank>()!;
        var template = RunnerContent.CreateRunnerTemplate();
        var random = LiveRuntime.Platform.Random;
        Transform? figure = Mannequin?.Transform;
        if (figure is not null) PoseMannequin(figure);
        for (int i = 0; i < _runners.Length; i++)
        {
            var obj = template.Instantiate(new Vector3(StartX, 0f, LaneZ[i]), Quaternion.Identity);
            bank.CreateChara(i == 0 ? 0 : random.Range(1, 13), obj.Transform);
            var runner = obj.GetComponent<Runner>()!;
            runner.PlayerId = i;
            if (i == 0 && figure is not null) runner.SetMannequinTr(figure);
            _runners[i] = runner;
        }
        var camera = Camera.Main?.SceneObject.GetComponent<Palvera.GameCamera>();
        camera?.SetGoal(new Vector3(RunnerTestScene.GoalX, 0f, 0f));
        yield return Wait.Seconds(1f);

        foreach (var r in _runners) r.SetStep1();
        camera?.StartGameCamera(_runners[0]);
        yield return Wait.Seconds(1.5f);
        foreach (var r in _runners) r.SetStep2();
        yield return Wait.Seconds(1f);
        foreach (var r in _runners) r.SetToRun(true);
        _releaseTime = (float)Time.Time;
    }

    private void PoseMannequin(Transform figure)
    {
        // A still pose source: the figure's own breathing would move the player's pose.
        if (figure.SceneObject.GetComponent<AnimationController>() is { } controller) controller.Enabled = false;
        // The runner takes the figure root's turn too; a quarter turn faces it down the track.
        figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        if (PlayerPose is null) return;
        foreach (var bone in PlayerPose.Bones)
        {
            if (figure.FindDeep(bone) is { } node) node.LocalRotation = PlayerPose.RotationOf(bone);
        }
    }
}
