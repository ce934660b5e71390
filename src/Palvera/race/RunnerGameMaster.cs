/*
 * Holds what a race is built from: references to its camera, UI, stage and templates, the runner
 * slots and the two race clocks. OnCreate registers the component as the current master and enters
 * the Setup mode; OnStart then launches CoModeSetup, from which the other modes follow. Most
 * references arrive through the properties and may be null, so the routines test them before use
 * and skip the step that needs them.
 */
using BaseSystem;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Palvera;

/// <summary>
/// Runs one race as four modes, each a routine that starts the next: Setup (level, runners, posing area),
/// Ready (wait for START), Race (signals, release, timing) and Result (stage advanced, podium, reload).
/// </summary>
public sealed partial class RunnerGameMaster
{
    public const string RACE_SCENE_NAME = "RunnerGame";
    /// <summary>
    /// GoalBit keeps one bit per runner id in an int, so ids must stay below 32 to remain distinct.
    /// </summary>
    public const int RUNNER_COUNT = 5;

    /// <summary>
    /// This and the character bank are looked up by CoModeSetup rather than assigned through a
    /// property.
    /// </summary>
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
    /// <summary>
    /// Indexed by runner id, with the player at 0; slots are null until CoModeSetup fills them.
    /// </summary>
    private Runner?[] m_runners = new Runner?[RUNNER_COUNT];
    private ObjectTemplate? m_runnerTemplate;
    private ObjectTemplate? m_signalTextTemplate;
    /// <summary>
    /// CoModeRace adds to both clocks without zeroing them first, so they must be 0 when the race
    /// mode begins.
    /// </summary>
    private float m_topTimeRecord;
    private float m_playerTimeRecord;
    /// <summary>
    /// When empty, no level scene is loaded and the race runs with whatever level is already
    /// present.
    /// </summary>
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

    protected override void OnCreate()
    {
        registerInstance();
        // The new race's first frames (its objects starting) belong to its set-up, not to the last race's result.
        enterMode(PlayingMode.Setup);
    }

    protected override void OnCloned(CloneContext context)
    {
        // A copy gets its own collections, so filling or emptying them cannot disturb the
        // component it was cloned from.
        m_runners = new Runner?[RUNNER_COUNT];
        m_waitingSignals = new Stack<SceneObject>(SIGNALS_PER_RACE);
        m_missingRunners = new List<Runner>(RUNNER_COUNT);
        // CoModeSetup prepares a new load for the copy; while this is null, CoModeResult loads the
        // scene by name.
        m_reload = null;
    }

    protected override void OnStart()
    {
        // Must come before set-up, whose fade-out goes through a null-conditional call and would
        // silently do nothing without a manager.
        FadeManager.Create();
        StartRoutine(CoModeSetup());
    }
}
