using System.Collections;
using System.Numerics;
using BaseSystem;
using Corvane;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using ProjectName;

namespace Palvera;

/// <summary>
/// Runs one race as four modes, each a routine that starts the next: Setup (level, runners, posing area),
/// Ready (wait for START), Race (signals, release, timing) and Result (stage advanced, podium, reload).
/// </summary>
public sealed partial class RunnerGameMaster
{
    public const string RACE_SCENE_NAME = "RunnerGame";
    public const int RUNNER_COUNT = 5;

    private const float START_X = -0.5f;
    private const float LANE_SPACING = 1.6f;
    private const int COMPUTER_CHARA_COUNT = 12;
    private const float READY_FADE_TIME = 0.5f;
    private const float SET_SIGNAL_AT = 1.5f;
    private const float GO_SIGNAL_AFTER_SET = 1.0f;
    private const float AFTER_GOAL_WAIT = 2.0f;
    private const float RESULT_WAIT = 5.0f;
    private const float PODIUM_FADE_TIME = 0.2f;
    private const float PODIUM_HOLD = 1.0f;
    private const float RELOAD_FADE_TIME = 0.5f;
    private const int PODIUM_PLACES = 3;

    /// <summary>Slot order of the lineup: slot 0 is the player, the lanes of slots 1 to 4 follow.</summary>
    private static readonly float[] s_laneZ = [-3.2f, 3.2f, 1.6f, -1.6f, 0f];

    private GameCamera? m_gameCamera;
    private CharaBank? m_charaBank;
    private Mannequin? m_mannequin;
    private MannequinAreaUI? m_mannequinAreaUI;
    private Camera? m_mannequinCamera;
    private Canvas? m_mainCanvas;
    private TimeRecordUI? m_timeRecordUI;
    private FadeImage? m_raceAreaFaderUI;
    private LevelTextUI? m_levelTextUI;
    private StartButton? m_startButtonUI;
    private Ground? m_ground;
    private Stadium? m_stadium;
    private Runner?[] m_runners = new Runner?[RUNNER_COUNT];
    private ObjectTemplate? m_runnerTemplate;
    private ObjectTemplate? m_signalTextTemplate;
    private float m_topTimeRecord;
    private float m_playerTimeRecord;
    private string[] m_levelNames = [];
    private string m_currentLevelName = "";

    public Mannequin? Mannequin { get => m_mannequin; set => m_mannequin = value; }
    public MannequinAreaUI? MannequinAreaUI { get => m_mannequinAreaUI; set => m_mannequinAreaUI = value; }
    public Camera? MannequinCamera { get => m_mannequinCamera; set => m_mannequinCamera = value; }
    public Canvas? MainCanvas { get => m_mainCanvas; set => m_mainCanvas = value; }
    public TimeRecordUI? TimeRecordUI { get => m_timeRecordUI; set => m_timeRecordUI = value; }
    public FadeImage? RaceAreaFaderUI { get => m_raceAreaFaderUI; set => m_raceAreaFaderUI = value; }
    public LevelTextUI? LevelTextUI { get => m_levelTextUI; set => m_levelTextUI = value; }
    public StartButton? StartButtonUI { get => m_startButtonUI; set => m_startButtonUI = value; }
    public Ground? Ground { get => m_ground; set => m_ground = value; }
    public Stadium? Stadium { get => m_stadium; set => m_stadium = value; }
    public ObjectTemplate? RunnerTemplate { get => m_runnerTemplate; set => m_runnerTemplate = value; }
    public ObjectTemplate? SignalTextTemplate { get => m_signalTextTemplate; set => m_signalTextTemplate = value; }
    public string[] LevelNames { get => m_levelNames; set => m_levelNames = value; }

    public IReadOnlyList<Runner?> Runners => m_runners;

    public float PlayerTimeRecord => m_playerTimeRecord;

    public float TopTimeRecord => m_topTimeRecord;

    public string CurrentLevelName => m_currentLevelName;

    protected override void OnCreate() => registerInstance();

    protected override void OnCloned(CloneContext context) => m_runners = new Runner?[RUNNER_COUNT];

    protected override void OnStart()
    {
        FadeManager.Create();
        StartRoutine(CoModeSetup());
    }

    private IEnumerator CoModeSetup()
    {
        m_playingMode = PlayingMode.Setup;
        FadeManager.instance?.FadeOut(0f);
        yield return null;

        GameSaveData.Create();
        m_raceAreaFaderUI?.FadeIn(0.01f);
        setStageVisible(true);
        yield return null;

        yield return null;

        setStageVisible(false);
        int stageNo = GameSaveData.Instance?.StageNo ?? 0;
        SceneLoadOperation? levelLoad = null;
        if (LevelManager.Instance is null && m_levelNames.Length > 0)
        {
            m_currentLevelName = m_levelNames[(int)((uint)stageNo % (uint)m_levelNames.Length)];
            levelLoad = Runtime!.Scenes.LoadAsync(m_currentLevelName, LoadSceneMode.Additive);
        }
        m_levelTextUI?.SetLevelText(stageNo + 1);
        if (m_mannequinAreaUI is not null)
        {
            if (m_mannequinCamera is not null) m_mannequinAreaUI.SetCamera(m_mannequinCamera);
            if (m_mannequin is not null) m_mannequinAreaUI.SetTargetCharaAnimator(m_mannequin);
        }
        m_gameCamera = Camera.Main?.GetComponent<GameCamera>();
        m_charaBank = GetComponent<CharaBank>();

        var charaTypes = shuffleComputerCharaTypes();
        for (int id = 0; id < RUNNER_COUNT; id++)
        {
            int charaType = id == 0 ? 0 : charaTypes[id - 1];
            m_runners[id] = createRunner(charaType, new Vector3(START_X, 0f, s_laneZ[id]), Quaternion.Identity, id);
        }
        if (m_mannequin is not null) m_runners[0]?.SetMannequinTr(m_mannequin.Transform);
        m_gameCamera?.SetGoal(Vector3.UnitX * Ground.COURSE_LEN);
        if (levelLoad is not null) yield return levelLoad;

        if (LevelManager.Instance is { } level)
        {
            level.SetRaceLane(laneStartPoints());
            yield return null;
        }

        m_startButtonUI?.SceneObject.SetActive(false);
        m_timeRecordUI?.SceneObject.SetActive(false);
        StartRoutine(CoModeReady());
    }

    private IEnumerator CoModeReady()
    {
        m_playingMode = PlayingMode.Ready;
        FadeManager.instance?.FadeIn(READY_FADE_TIME);
        yield return Wait.Seconds(READY_FADE_TIME);

        Runtime!.GetSystem<LevelAnalytics>().LevelStart(m_currentLevelName);
        m_mannequin?.StartControl();
        m_startButtonUI?.ChangeImage(StartButton.ButtonType.START);
        m_raceStartFlag = false;
        while (!m_raceStartFlag) yield return null;
        StartRoutine(CoModeRace());
    }

    private IEnumerator CoModeRace()
    {
        m_playingMode = PlayingMode.Race;
        SetSignalText(SignalText.TextType.OnYourMarks, 1.0f);
        m_timeRecordUI?.SceneObject.SetActive(true);
        m_isGameWorking = true;
        for (int i = 0; i < RUNNER_COUNT; i++) m_runners[i]?.SetStep1();
        if (m_runners[0] is { } player) m_gameCamera?.StartGameCamera(player);
        LevelManager.Instance?.StartOnYourMarks();
        yield return Wait.Seconds(SET_SIGNAL_AT);

        SetSignalText(SignalText.TextType.Set, 0.8f);
        for (int i = 0; i < RUNNER_COUNT; i++) m_runners[i]?.SetStep2();
        LevelManager.Instance?.StartSet();
        yield return Wait.Seconds(GO_SIGNAL_AFTER_SET);

        for (int i = 0; i < RUNNER_COUNT; i++) m_runners[i]?.SetToRun(true);
        SetSignalText(SignalText.TextType.Go, 0.8f);
        LevelManager.Instance?.StartRace();

        while ((m_goalBit & 1) == 0)
        {
            float dt = Time.DeltaTime;
            if (m_goalBit == 0) m_topTimeRecord += dt;
            m_playerTimeRecord += dt;
            m_timeRecordUI?.SetPlayerTime(m_playerTimeRecord, m_topTimeRecord);
            yield return null;
        }
        yield return Wait.Seconds(AFTER_GOAL_WAIT);

        m_isGameWorking = false;
        StartRoutine(CoModeResult());
    }

    private IEnumerator CoModeResult()
    {
        m_playingMode = PlayingMode.Result;
        if (GameSaveData.Instance is { } progress)
        {
            progress.StageNo = progress.StageNo + 1;
            // Written now, not only at focus loss or quit: a crash or a kill must not take earned races with it.
            LocalSaveData.instance?.Save();
        }
        yield return Wait.Seconds(RESULT_WAIT);

        if (m_runnerRankingList is { } ranking)
        {
            var analytics = Runtime!.GetSystem<LevelAnalytics>();
            if (playerPodiumPlace(ranking) >= 0)
            {
                m_raceAreaFaderUI?.FadeOut(PODIUM_FADE_TIME);
                yield return Wait.Seconds(PODIUM_FADE_TIME);

                setStageVisible(true);
                completeRanking(ranking);
                placeOnPodium(ranking);
                if (m_stadium is not null) m_gameCamera?.StartPodiumCamera(m_stadium.PodiumWidth);
                m_timeRecordUI?.SetResultMode();
                m_raceAreaFaderUI?.FadeIn(PODIUM_FADE_TIME);
                analytics.LevelFinish(true, m_playerTimeRecord, m_currentLevelName);
                yield return Wait.Seconds(PODIUM_HOLD);

                m_startButtonUI?.ChangeImage(StartButton.ButtonType.NEXT);
                m_raceStartFlag = false;
                while (!m_raceStartFlag) yield return null;
            }
            else
            {
                analytics.LevelFinish(false, m_playerTimeRecord, m_currentLevelName);
            }
        }

        FadeManager.instance?.FadeOut(RELOAD_FADE_TIME);
        yield return Wait.Seconds(RELOAD_FADE_TIME);
        Runtime!.Scenes.LoadAsync(RACE_SCENE_NAME, LoadSceneMode.Single);
    }

    private Runner? createRunner(int charaType, Vector3 startPos, Quaternion startRot, int id)
    {
        if (m_runnerTemplate is null) return null;
        var obj = m_runnerTemplate.Instantiate(startPos, startRot);
        m_charaBank?.CreateChara(charaType, obj.Transform);
        var runner = obj.GetComponent<Runner>();
        if (runner is not null) runner.PlayerId = id;
        return runner;
    }

    private void SetSignalText(SignalText.TextType textType, float displayTime)
    {
        if (m_signalTextTemplate is null || m_mainCanvas is null) return;
        var caption = m_signalTextTemplate.Instantiate(m_mainCanvas.Transform);
        caption.GetComponent<SignalText>()?.Setup(textType, displayTime);
    }

    /// <summary>The stadium replaces the track for the podium, and the other way round.</summary>
    private void setStageVisible(bool stadium)
    {
        m_stadium?.SceneObject.SetActive(stadium);
        m_ground?.SceneObject.SetActive(!stadium);
    }

    /// <summary>Character types 1 to 12, moved to the front at random; the first four race.</summary>
    private List<int> shuffleComputerCharaTypes()
    {
        var random = Runtime!.Platform.Random;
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
