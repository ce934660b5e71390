using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Runtime;
using Engine.UI;
using ProjectName;

namespace Palvera.Content;

/// <summary>
/// Plays the race scene the way a person would, with one finger on the screen: waits for START, drags the
/// four pose handles into a pose, sometimes turns the mannequin, presses START, and after the race presses
/// NEXT when it shows. It lives in the persistent scene, so it picks up each reloaded race by itself.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Far from the real mouse's finger 0, so a desktop mouse never takes over the bot's touch.</summary>
    public const int FINGER_ID = 9;

    private const int MAX_GRABS = 8;
    private const int MOVE_FRAMES = 14;
    private const int HOLD_FRAMES = 14;

    private static readonly IKGoal[] ms_goals = [IKGoal.RightHand, IKGoal.LeftHand, IKGoal.RightFoot, IKGoal.LeftFoot];

    private int[] m_ranking = new int[RunnerGameMaster.RUNNER_COUNT];
    private bool[] m_posed = new bool[ms_goals.Length];
    private Vector2[] m_poseTargets = new Vector2[ms_goals.Length];
    private AutoplaySettings m_settings = new();
    private RaceWatch m_watch = new();
    private RunnerGameMaster? m_lastMaster;
    private bool m_fingerDown;
    private bool m_fingerWasDown;
    private Vector2 m_fingerPos;
    private Vector2 m_lastEmittedPos;
    private int m_rankingCount;
    private float m_playerTime;
    private int m_finishedRaces;
    // The bot's idles, moves and presses never overlap, so one of each serves every race.
    private IdleFrames m_idle = new();
    private FingerMove m_move = new();
    private ButtonPress m_press = new();
    // Never changed after it is made, so copies may share it.
    [SharedWhenCloned]
    private readonly BotPoses m_poses = new();
    private RunnerGameMaster? m_preparedFor;
    private IEnumerator? m_pose;
    private IEnumerator? m_turn;
    private float m_turnDegrees;

    /// <summary>Creates the bot on its own persistent object.</summary>
    public static AutoplayBot Attach(GameRuntime runtime, AutoplaySettings settings)
    {
        var obj = new SceneObject("AutoplayBot");
        runtime.Scenes.MarkPersistent(obj);
        var bot = obj.AddComponent<AutoplayBot>();
        bot.m_settings = settings;
        return bot;
    }

    protected override void OnCloned(CloneContext context)
    {
        m_ranking = [.. m_ranking];
        m_posed = [.. m_posed];
        m_poseTargets = [.. m_poseTargets];
        m_watch = new RaceWatch();
        m_idle = new IdleFrames();
        m_move = new FingerMove();
        m_press = new ButtonPress();
        m_preparedFor = null;
        m_pose = m_turn = null;
    }

    protected override void OnStart() => StartRoutine(CoPlay());

    /// <summary>
    /// Turns the wanted finger into this frame's touch sample, before the UI reads the frame's pointers. A
    /// finger rather than the mouse: a window host copies the real mouse in before each frame and would lift
    /// a button the bot holds.
    /// </summary>
    protected override void OnUpdate()
    {
        // The bot keeps its finger off a paused game, so it never taps the menu.
        if (Menu.PauseMenu.IsPaused) return;
        var input = LiveRuntime.Input;
        if (m_fingerDown)
        {
            var phase = !m_fingerWasDown ? TouchPhase.Began : m_fingerPos != m_lastEmittedPos ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = m_fingerWasDown ? m_fingerPos - m_lastEmittedPos : Vector2.Zero;
            input.AddTouch(new Touch(FINGER_ID, phase, m_fingerPos, delta, Time.UnscaledDeltaTime));
        }
        else if (m_fingerWasDown)
        {
            input.AddTouch(new Touch(FINGER_ID, TouchPhase.Ended, m_fingerPos, m_fingerPos - m_lastEmittedPos, Time.UnscaledDeltaTime));
        }
        m_fingerWasDown = m_fingerDown;
        m_lastEmittedPos = m_fingerPos;
    }

    private IEnumerator CoPlay()
    {
        while (true)
        {
            var master = RunnerGameMaster.Instance;
            // The race's pose and turn are made as soon as its master is there, while the race sets up.
            if (master is not null && master != m_preparedFor)
            {
                m_preparedFor = master;
                m_pose = CoPose(master);
                m_turn = CoTurn(master);
            }
            if (master is null || master == m_lastMaster || !ButtonShown(master, RunnerGameMaster.PlayingMode.Ready))
            {
                yield return null;
                continue;
            }
            m_lastMaster = master;
            int stage = (GameSaveData.Instance?.StageNo ?? 0) + 1;
            yield return m_idle.For(Random.Range(10, 30));
            if (m_settings.Pose != BotPoseClass.Untouched)
            {
                yield return m_pose ?? CoPose(master);
                if (Random.Value < 0.5f)
                {
                    m_turnDegrees = Random.Range(-45f, 45f);
                    yield return m_turn ?? CoTurn(master);
                }
                m_pose = m_turn = null;
            }
            yield return m_idle.For(Random.Range(5, 20));
            yield return PressButton(master);

            m_rankingCount = 0;
            m_watch.Reset();
            bool nextPressed = false;
            while (RunnerGameMaster.Instance == master && master.IsAlive)
            {
                m_watch.Sample(master, Time.DeltaTime);
                if (master.CurrentMode == RunnerGameMaster.PlayingMode.Result)
                {
                    TakeResult(master);
                    if (!nextPressed && ButtonShown(master, RunnerGameMaster.PlayingMode.Result))
                    {
                        nextPressed = true;
                        yield return m_idle.For(Random.Range(20, 60));
                        yield return PressButton(master);
                        continue;
                    }
                }
                yield return null;
            }
            if (m_rankingCount > 0) Report(stage, master.CurrentLevelName);
        }
    }

    private static bool ButtonShown(RunnerGameMaster master, RunnerGameMaster.PlayingMode mode) =>
        master.CurrentMode == mode && master.StartButtonUI is { } button && button.SceneObject.ActiveInHierarchy;

    /// <summary>Drags each handle once; a press that lands on another handle poses that one instead.</summary>
    private IEnumerator CoPose(RunnerGameMaster master)
    {
        if (master.MannequinAreaUI is not { HandleCount: > 0 } area) yield break;
        Array.Clear(m_posed);
        ChoosePose(area);
        for (int grab = 0; grab < MAX_GRABS && !AllPosed(); grab++)
        {
            if (!master.IsAlive) yield break;
            int next = Array.IndexOf(m_posed, false);
            if (area.GetHandle(ms_goals[next]) is not { IsAlive: true } aimed)
            {
                m_posed[next] = true;
                continue;
            }
            m_fingerPos = RectTransform.Of(aimed.SceneObject).WorldRect.Center;
            m_fingerDown = true;
            yield return null;
            yield return null;
            int grabbed = GrabbedHandle(area);
            if (grabbed < 0)
            {
                yield return Release();
                m_posed[next] = true;
                continue;
            }
            yield return m_move.To(this, m_poseTargets[grabbed], MOVE_FRAMES);
            yield return m_idle.For(HOLD_FRAMES);
            yield return Release();
            m_posed[grabbed] = true;
            yield return m_idle.For(Random.Range(4, 12));
        }
    }

    /// <summary>A horizontal drag on the turning area, beside the figure where no handle lies.</summary>
    /// <summary>Turns by <see cref="m_turnDegrees"/>, read as the turn begins.</summary>
    private IEnumerator CoTurn(RunnerGameMaster master)
    {
        if (master.MannequinAreaUI is not { } area) yield break;
        float degrees = m_turnDegrees;
        var rect = RectTransform.Of(area.SceneObject).WorldRect;
        float screenHeight = LiveRuntime.Platform.ScreenHeight;
        // The mannequin turns half a turn for 400 canvas units of drag, against the drag's direction.
        float pixels = -degrees / 180f * 400f * screenHeight / CommonDefines.GAME_CANVAS_HEIGHT;
        var start = new Vector2(rect.X + rect.Width * (pixels > 0f ? 0.06f : 0.94f), rect.Y + rect.Height * 0.5f);
        m_fingerPos = start;
        m_fingerDown = true;
        yield return null;
        yield return m_move.To(this, start + new Vector2(pixels, 0f), MOVE_FRAMES * 2);
        yield return Release();
    }

    /// <summary>Puts the finger on START or NEXT, holds it a few frames and lifts it.</summary>
    private IEnumerator PressButton(RunnerGameMaster master)
    {
        if (master.StartButtonUI is not { } button) return m_idle.For(0);
        m_fingerPos = RectTransform.Of(button.SceneObject).WorldRect.Center;
        m_fingerDown = true;
        return m_press.Holding(this, Random.Range(3, 8));
    }

    /// <summary>Lifts the finger and waits two frames for the release to land.</summary>
    private IEnumerator Release()
    {
        m_fingerDown = false;
        return m_idle.For(2);
    }

    /// <summary>Nothing for a number of frames.</summary>
    private sealed class IdleFrames : IEnumerator
    {
        private int m_left;

        public IdleFrames For(int frames)
        {
            m_left = frames;
            return this;
        }

        public object? Current => null;

        public bool MoveNext() => m_left-- > 0;

        public void Reset() { }
    }

    /// <summary>Eases the finger from where it is (when the move starts) to a point over a number of frames.</summary>
    private sealed class FingerMove : IEnumerator
    {
        private AutoplayBot? m_bot;
        private Vector2 m_from;
        private Vector2 m_to;
        private int m_frames;
        private int m_done = -1;

        public FingerMove To(AutoplayBot bot, Vector2 to, int frames)
        {
            m_bot = bot;
            m_to = to;
            m_frames = frames;
            m_done = -1;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_bot is null) return false;
            if (m_done < 0)
            {
                m_from = m_bot.m_fingerPos;
                m_done = 0;
            }
            if (++m_done > m_frames) return false;
            float t = m_done / (float)m_frames;
            m_bot.m_fingerPos = Vector2.Lerp(m_from, m_to, t * t * (3f - 2f * t));
            return true;
        }

        public void Reset() { }
    }

    /// <summary>Holds the finger down a number of frames, then lifts it and waits two frames.</summary>
    private sealed class ButtonPress : IEnumerator
    {
        private AutoplayBot? m_bot;
        private int m_hold;
        private int m_after;
        private bool m_released;

        public ButtonPress Holding(AutoplayBot bot, int frames)
        {
            m_bot = bot;
            m_hold = frames;
            m_after = 0;
            m_released = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_hold > 0)
            {
                m_hold--;
                return true;
            }
            if (!m_released)
            {
                m_released = true;
                if (m_bot is not null) m_bot.m_fingerDown = false;
                m_after = 2;
            }
            return m_after-- > 0;
        }

        public void Reset() { }
    }

    private static int GrabbedHandle(MannequinAreaUI area)
    {
        for (int i = 0; i < ms_goals.Length; i++)
        {
            if (area.GetHandle(ms_goals[i]) is { CurrentState: HandleUI.State.Manipulate }) return i;
        }
        return -1;
    }

    private bool AllPosed() => Array.IndexOf(m_posed, false) < 0;

    /// <summary>
    /// The pose of the bot's class: a spread that tumbles well (hands up and out, feet apart, each limb on its
    /// own side of the figure) or a tuck, varied per race. Targets are screen pixels inside the posing area.
    /// </summary>
    private void ChoosePose(MannequinAreaUI area)
    {
        var rect = RectTransform.Of(area.SceneObject).WorldRect;
        var style = m_poses.Pick(m_settings.Pose, Random);
        // The figure faces the camera, so its right side may be on the screen's left: ask the handles.
        float rightSide = HandleX(area, IKGoal.RightHand) <= HandleX(area, IKGoal.LeftHand) ? -1f : 1f;
        float centreX = rect.X + rect.Width * 0.5f;
        for (int i = 0; i < ms_goals.Length; i++)
        {
            var goal = ms_goals[i];
            bool hand = goal is IKGoal.RightHand or IKGoal.LeftHand;
            float side = goal is IKGoal.RightHand or IKGoal.RightFoot ? rightSide : -rightSide;
            var spot = hand ? style.Hand : style.Foot;
            float u = spot.X + Random.Range(-BotPoses.JITTER, BotPoses.JITTER);
            float v = spot.Y + Random.Range(-BotPoses.JITTER, BotPoses.JITTER);
            m_poseTargets[i] = new Vector2(centreX + side * u * rect.Width, rect.Y + v * rect.Height);
        }
    }

    private static float HandleX(MannequinAreaUI area, IKGoal goal) =>
        area.GetHandle(goal) is { IsAlive: true } handle ? RectTransform.Of(handle.SceneObject).WorldRect.Center.X : 0f;

    private void TakeResult(RunnerGameMaster master)
    {
        m_playerTime = master.PlayerTimeRecord;
        if (master.RunnerRankingList is not { } ranking) return;
        int count = Math.Min(ranking.Count, m_ranking.Length);
        for (int i = 0; i < count; i++) m_ranking[i] = ranking[i].PlayerId;
        m_rankingCount = count;
    }

    private void Report(int stage, string level)
    {
        m_finishedRaces++;
        var ranking = m_ranking.AsSpan(0, m_rankingCount).ToArray();
        int rank = Array.IndexOf(ranking, 0) + 1;
        var report = new RaceReport(stage, level, m_playerTime, rank, ranking, m_settings.Pose,
            m_watch.Arrivals(), m_watch.CharaTypes(), m_watch.Clock, m_watch.MaxHeight, m_watch.MaxSpeed, m_watch.PodiumStray);
        Log.Info($"Autoplay: race {m_finishedRaces} finished, stage {stage}, {level}, {m_playerTime:0.00} s, place {rank}.");
        m_settings.RaceFinished?.Invoke(report);
    }

    private GameRandom Random => LiveRuntime.Platform.Random;
}
