/*
 * Runs a race from set-up to scene reload as a chain of four routines, each yielding between its
 * steps and starting the next as its last act. Set-up prepares the later routines and the reload,
 * starts the level load and creates the runners; the result routine closes the circle by loading
 * the race scene again. The routines steer by shared fields: m_raceStartFlag ends the waits for a
 * press, m_goalBit ends the timing loop, and m_runnerRankingList decides the result and the
 * podium. Where StartPrepared answers false, a fresh routine is started instead, so the chain goes
 * on.
 */
using System.Collections;
using System.Numerics;
using BaseSystem;
using Corvane;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Scenes;
using ProjectName;

namespace Palvera;

// The four modes, each a routine that starts the next.
public sealed partial class RunnerGameMaster
{
    private const float READY_FADE_TIME = 0.5f;
    private const float SET_SIGNAL_AT = 1.5f;
    private const float GO_SIGNAL_AFTER_SET = 1.0f;
    private const float AFTER_GOAL_WAIT = 2.0f;
    private const float RESULT_WAIT = 5.0f;
    private const float PODIUM_FADE_TIME = 0.2f;
    private const float PODIUM_HOLD = 1.0f;
    private const float RELOAD_FADE_TIME = 0.5f;

    /// <summary>
    /// Seconds after "Go!!" by which the player's runner has always arrived in sound play (races take 11 to 25 s);
    /// past it the simulation is taken to be broken and the race ends on distance.
    /// </summary>
    public const float RACE_TIME_LIMIT = 120f;

    // Waits keep no state of their own (the routine keeps when each ends), so every race shares these.
    private static readonly WaitSeconds ms_readyFadeWait = new(READY_FADE_TIME);
    private static readonly WaitSeconds ms_setSignalWait = new(SET_SIGNAL_AT);
    private static readonly WaitSeconds ms_goSignalWait = new(GO_SIGNAL_AFTER_SET);
    private static readonly WaitSeconds ms_afterGoalWait = new(AFTER_GOAL_WAIT);
    private static readonly WaitSeconds ms_resultWait = new(RESULT_WAIT);
    private static readonly WaitSeconds ms_podiumFadeWait = new(PODIUM_FADE_TIME);
    private static readonly WaitSeconds ms_podiumHoldWait = new(PODIUM_HOLD);
    private static readonly WaitSeconds ms_reloadFadeWait = new(RELOAD_FADE_TIME);

    // The later modes are made while the race sets up, so that starting each costs nothing in the race's frames.
    private Routine? m_coModeReady;
    private Routine? m_coModeRace;
    private Routine? m_coModeResult;
    private SceneLoadOperation? m_reload;

    private IEnumerator CoModeSetup()
    {
        enterMode(PlayingMode.Setup);
        // Calling an iterator method runs none of its body, so building these here does not yet
        // enter their modes or read the runners.
        m_coModeReady = PrepareRoutine(CoModeReady());
        m_coModeRace = PrepareRoutine(CoModeRace());
        m_coModeResult = PrepareRoutine(CoModeResult());
        m_reload = LiveRuntime.Scenes.PrepareLoad(RACE_SCENE_NAME, LoadSceneMode.Single);
        m_resultPanelUI?.PrepareAhead();
        // Made now if this is the game's first race, not when the race first reports to it.
        LiveRuntime.GetSystem<LevelAnalytics>();
        // Lasts until CoModeReady fades in, so the stage swaps and runner creation below happen
        // behind the fade.
        FadeManager.instance?.FadeOut(0f);
        yield return null;

        // Comes before StageNo is read below, because without an instance the stage falls back to
        // 0.
        GameSaveData.Create();
        LocalSaveData.instance?.PrepareSave();
        m_raceAreaFaderUI?.FadeIn(0.01f);
        setStageVisible(true);
        yield return null;

        yield return null;

        setStageVisible(false);
        int stageNo = GameSaveData.Instance?.StageNo ?? 0;
        m_raceStageNo = stageNo;
        SceneLoadOperation? levelLoad = null;
        // With a level already present nothing is loaded and m_currentLevelName keeps its value;
        // if that is empty, stageLevelName picks the name from m_levelNames for the personal best.
        if (LevelManager.Instance is null && m_levelNames.Length > 0)
        {
            // Stages past the last level start over: with 3 levels, stage 4 takes index 1. The
            // unsigned casts keep a negative number in range too, where a signed remainder could
            // be negative. stageLevelName uses the same formula and has to stay in step with it.
            m_currentLevelName = m_levelNames[(int)((uint)stageNo % (uint)m_levelNames.Length)];
            levelLoad = LiveRuntime.Scenes.LoadAsync(m_currentLevelName, LoadSceneMode.Additive);
        }
        PersonalBest.PrepareAhead(LocalSaveData.instance, stageLevelName(stageNo));
        // Stages count from 0 in the save data and from 1 on screen.
        m_levelTextUI?.SetLevelText(stageNo + 1);
        if (m_mannequinAreaUI is not null)
        {
            if (m_mannequinCamera is not null) m_mannequinAreaUI.SetCamera(m_mannequinCamera);
            if (m_mannequin is not null) m_mannequinAreaUI.SetTargetCharaAnimator(m_mannequin);
        }
        m_gameCamera = Camera.Main?.GetComponent<GameCamera>();
        m_charaBank = GetComponent<CharaBank>();
        makeSignalsAhead();

        var charaTypes = shuffleComputerCharaTypes();
        for (int id = 0; id < RUNNER_COUNT; id++)
        {
            // Id 0 is the player and gets type 0; ids 1 to 4 take entries 0 to 3 of the shuffled
            // types, so that list needs at least RUNNER_COUNT - 1 entries.
            int charaType = id == 0 ? 0 : charaTypes[id - 1];
            m_runners[id] = createRunner(charaType, new Vector3(START_X, 0f, s_laneZ[id]), Quaternion.Identity, id);
        }
        if (m_mannequin is not null) m_runners[0]?.SetMannequinTr(m_mannequin.Transform);
        // The follow shot clamps its x to the goal's, so with the goal left at zero the camera
        // could not go beyond x = 0.
        m_gameCamera?.SetGoal(Vector3.UnitX * Ground.COURSE_LEN);
        // Only pays off if CoModeRace later passes this same runner; for another target the camera
        // builds a new follow.
        if (m_runners[0] is { } follow) m_gameCamera?.PrepareFollowing(follow);
        bindPlayerMarker();
        // The load has been running while the runners were made; it must end before
        // LevelManager.Instance is asked for below.
        if (levelLoad is not null) yield return levelLoad;

        if (LevelManager.Instance is { } level)
        {
            level.SetRaceLane(laneStartPoints());
            yield return null;
        }

        m_startButtonUI?.SceneObject.SetActive(false);
        m_timeRecordUI?.SceneObject.SetActive(false);
        if (!StartPrepared(ref m_coModeReady)) StartRoutine(CoModeReady());
    }

    private IEnumerator CoModeReady()
    {
        enterMode(PlayingMode.Ready);
        FadeManager.instance?.FadeIn(READY_FADE_TIME);
        yield return ms_readyFadeWait;

        LiveRuntime.GetSystem<LevelAnalytics>().LevelStart(m_currentLevelName);
        m_mannequin?.StartControl();
        m_runners[0]?.SetPosePreview(true);
        m_startButtonUI?.ChangeImage(StartButton.ButtonType.START);
        // Drops a press made during the fade, so only one made from here on starts the race.
        m_raceStartFlag = false;
        while (!m_raceStartFlag) yield return null;
        if (!StartPrepared(ref m_coModeRace)) StartRoutine(CoModeRace());
    }

    /// <summary>
    /// Go comes 1.5 + 1.0 = 2.5 s after this mode begins, and the clocks count from there, not from
    /// the first signal.
    /// </summary>
    private IEnumerator CoModeRace()
    {
        enterMode(PlayingMode.Race);
        SetSignalText(SignalText.TextType.OnYourMarks, 1.0f);
        m_timeRecordUI?.SceneObject.SetActive(true);
        // IsGamePlaying is true from the countdown on, before the clocks run, and stays so through
        // the wait after the goal.
        m_isGameWorking = true;
        m_runners[0]?.SetPosePreview(false);
        for (int i = 0; i < RUNNER_COUNT; i++) m_runners[i]?.SetStep1();
        if (m_runners[0] is { } player) m_gameCamera?.StartGameCamera(player);
        LevelManager.Instance?.StartOnYourMarks();
        yield return ms_setSignalWait;

        SetSignalText(SignalText.TextType.Set, 0.8f);
        for (int i = 0; i < RUNNER_COUNT; i++) m_runners[i]?.SetStep2();
        LevelManager.Instance?.StartSet();
        yield return ms_goSignalWait;

        for (int i = 0; i < RUNNER_COUNT; i++) m_runners[i]?.SetToRun(true);
        SetSignalText(SignalText.TextType.Go, 0.8f);
        LevelManager.Instance?.StartRace();

        // Only bit 0, the player's, ends the loop; computer runners arriving first leave it
        // running.
        while ((m_goalBit & 1) == 0)
        {
            if (m_playerTimeRecord >= m_raceTimeLimit)
            {
                closeRaceOnDistance();
                // Leaves at once rather than relying on bit 0, which stays clear if the player's
                // slot is empty.
                break;
            }
            float dt = Time.DeltaTime;
            // The top clock stops at the first arrival of any runner, the player's at their own: a
            // winner at 12 s and the player at 14 s leave 12 and 14, while a winning player leaves
            // both equal.
            if (m_goalBit == 0) m_topTimeRecord += dt;
            m_playerTimeRecord += dt;
            m_timeRecordUI?.SetPlayerTime(m_playerTimeRecord, m_topTimeRecord);
            yield return null;
        }
        yield return ms_afterGoalWait;

        m_isGameWorking = false;
        if (!StartPrepared(ref m_coModeResult)) StartRoutine(CoModeResult());
    }

    private IEnumerator CoModeResult()
    {
        enterMode(PlayingMode.Result);
        // Read before the stage moves on below, so the best time is filed under the level just
        // run.
        int stageNo = GameSaveData.Instance?.StageNo ?? 0;
        // The personal best is recorded first, so the save below keeps it too.
        showResult(stageNo);
        if (GameSaveData.Instance is { } progress)
        {
            // Advances whatever the player's place, so missing the podium does not repeat the
            // stage.
            progress.StageNo = progress.StageNo + 1;
            // Written now, not only at focus loss or quit: a crash or a kill must not take earned races with it.
            LocalSaveData.instance?.Save();
        }
        yield return ms_resultWait;

        if (m_runnerRankingList is { } ranking)
        {
            var analytics = LiveRuntime.GetSystem<LevelAnalytics>();
            // completeRanking only appends, so judging the place before it runs gives the same
            // answer as after.
            if (playerPodiumPlace(ranking) >= 0)
            {
                m_raceAreaFaderUI?.FadeOut(PODIUM_FADE_TIME);
                yield return ms_podiumFadeWait;

                // Waits for the fade above, so the swap from track to stadium is not seen.
                setStageVisible(true);
                LevelManager.Instance?.ClearCourse();
                // Must precede placeOnPodium, which moves the runners whose distances are compared
                // here and switches off those without a stand. If the player alone has arrived,
                // the two furthest along take second and third.
                completeRanking(ranking);
                placeOnPodium(ranking);
                if (m_stadium is not null) m_gameCamera?.StartPodiumCamera(m_stadium.PodiumWidth);
                m_timeRecordUI?.SetResultMode();
                m_resultPanelUI?.SetPodiumMode();
                m_raceAreaFaderUI?.FadeIn(PODIUM_FADE_TIME);
                analytics.LevelFinish(true, m_playerTimeRecord, m_currentLevelName);
                yield return ms_podiumHoldWait;

                m_startButtonUI?.ChangeImage(StartButton.ButtonType.NEXT);
                // The flag is still set from the START press, so without this the wait for NEXT
                // would end at once.
                m_raceStartFlag = false;
                while (!m_raceStartFlag) yield return null;
            }
            else
            {
                // Off the podium there is no NEXT to press; the reload follows directly.
                analytics.LevelFinish(false, m_playerTimeRecord, m_currentLevelName);
            }
        }

        FadeManager.instance?.FadeOut(RELOAD_FADE_TIME);
        yield return ms_reloadFadeWait;
        if (m_reload is { } reload) LiveRuntime.Scenes.LoadAsync(reload);
        else LiveRuntime.Scenes.LoadAsync(RACE_SCENE_NAME, LoadSceneMode.Single);
    }

    /// <summary>
    /// Without a template or canvas the signal is skipped and the race's timing is unaffected.
    /// </summary>
    private void SetSignalText(SignalText.TextType textType, float displayTime)
    {
        if (m_signalTextTemplate is null || m_mainCanvas is null) return;
        SceneObject caption;
        // An empty stack or a caption no longer alive falls through to making one on the spot.
        if (m_waitingSignals.TryPop(out var waiting) && waiting.IsAlive)
        {
            caption = waiting;
            // Leaving the inactive holder is what lets the caption show; keeping its local pose
            // lays it out relative to the canvas.
            caption.Transform.SetParent(m_mainCanvas.Transform, keepWorldPose: false);
        }
        else
        {
            caption = m_signalTextTemplate.Instantiate(m_mainCanvas.Transform);
        }
        caption.GetComponent<SignalText>()?.Setup(textType, displayTime);
    }

    // The race's signals are made during set-up under an inactive holder: making each as it shows cost a UI tree.
    private void makeSignalsAhead()
    {
        if (m_signalTextTemplate is null) return;
        var holder = SceneObject.CreateChild("WaitingSignals");
        holder.SetActive(false);
        // One for each SetSignalText call in CoModeRace: on your marks, set and go.
        for (int i = 0; i < SIGNALS_PER_RACE; i++) m_waitingSignals.Push(m_signalTextTemplate.Instantiate(holder.Transform));
    }

    /// <summary>The stadium replaces the track for the podium, and the other way round.</summary>
    private void setStageVisible(bool stadium)
    {
        m_stadium?.SceneObject.SetActive(stadium);
        m_ground?.SceneObject.SetActive(!stadium);
    }
}
