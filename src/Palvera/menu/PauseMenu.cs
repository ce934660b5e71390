using System.Collections;
using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.Runtime;
using Engine.Loop;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Palvera.Settings;
using ProjectName;

namespace Palvera.Menu;

/// <summary>
/// Pauses the race (Esc, the on-screen pause button, or the window losing focus) and runs the menu over it:
/// resume, settings, restart the race, quit. Paused, game time stands still (time scale 0), so physics, game-time
/// waits and timers hold; the menu's own movement and the screen fades run on real time. Presses held when the
/// menu opens are cancelled and the menu's backdrop takes every press, so nothing reaches the race beneath.
/// </summary>
public sealed class PauseMenu : Component
{
    public enum Page
    {
        None,
        Main,
        Settings,
        ConfirmReset,
    }

    public const float OPEN_SECONDS = 0.16f;
    public const float LEAVE_FADE_SECONDS = 0.3f;
    private const float DIMMER_ALPHA = 0.55f;
    private const float POP_FROM_SCALE = 0.88f;

    private static readonly RuntimeLocal<PauseMenu> ms_instance = new();

    private PauseMenuView? m_view;
    private Page m_page = Page.None;
    private float m_timeScaleBefore = 1f;
    private bool m_pauseWhenReady;
    private bool m_leaving;
    // Made with the menu and started again on every page shown: a pause made a routine each time.
    private Routine? m_popRoutine;
    private PopSteps? m_pop;
    private int m_resumedInFrame = -1;

    public static PauseMenu? Instance => ManagerSlot.Alive(ms_instance);

    /// <summary>True while the menu holds the game still.</summary>
    public static bool IsPaused => Instance is { m_page: not Page.None } || Instance is { m_leaving: true };

    /// <summary>The menu closed in this frame: the Enter that pressed Resume must not also press START.</summary>
    public static bool ClosedThisFrame => Instance is { } menu && menu.m_resumedInFrame == menu.Time.FrameCount;

    public Page CurrentPage => m_page;

    public PauseMenuView? View => m_view;

    /// <summary>Puts the menu on its view's canvas and keeps both across scene loads.</summary>
    public static PauseMenu Create(PauseMenuView view)
    {
        var menu = ManagerSlot.GetOrCreate(ms_instance);
        menu.m_view = view;
        menu.Runtime?.Scenes.MarkPersistent(view.Canvas.SceneObject);
        menu.Wire(view);
        menu.ShowPage(Page.None);
        return menu;
    }

    /// <summary>True when a race is on screen that may be paused now (not while it sets up or is being left).</summary>
    public bool CanPause =>
        !m_leaving && RunnerGameMaster.Instance is { } master && master.CurrentMode != RunnerGameMaster.PlayingMode.Setup;

    public void Pause()
    {
        if (m_page != Page.None) return;
        if (!CanPause)
        {
            m_pauseWhenReady = !m_leaving && RunnerGameMaster.Instance is not null;
            return;
        }
        m_pauseWhenReady = false;
        m_timeScaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        LiveRuntime.FindSystem<UiSystem>()?.CancelPresses();
        SettingsManager.Instance?.HoldEffects(true);
        ShowPage(Page.Main);
        Log.Info("Game paused.");
    }

    public void Resume()
    {
        if (m_page == Page.None || m_leaving) return;
        ShowPage(Page.None);
        m_resumedInFrame = Time.FrameCount;
        Time.TimeScale = m_timeScaleBefore;
        SettingsManager.Instance?.HoldEffects(false);
        SettingsManager.Instance?.Save();
        Log.Info("Game resumed.");
    }

    /// <summary>Esc: back one page, or out of the menu from its first page.</summary>
    public void Back()
    {
        switch (m_page)
        {
            case Page.None: Pause(); break;
            case Page.Main: Resume(); break;
            case Page.Settings: ShowPage(Page.Main); break;
            case Page.ConfirmReset: ShowPage(Page.Settings); break;
        }
    }

    public void OpenSettings()
    {
        if (m_page == Page.None || m_leaving) return;
        m_view?.SettingsPanel.Refresh();
        ShowPage(Page.Settings);
    }

    public void AskResetProgress()
    {
        if (m_page == Page.Settings) ShowPage(Page.ConfirmReset);
    }

    /// <summary>Plays the current race again from its posing, on the same level.</summary>
    public void RestartRace()
    {
        if (m_page == Page.None || m_leaving) return;
        // A race that is over has already counted its stage; the same race comes back.
        if (RunnerGameMaster.Instance is { } master && GameSaveData.Instance is { } progress && progress.StageNo != master.RaceStageNo)
            progress.StageNo = master.RaceStageNo;
        StartRoutine(CoLeaveForRace("Restarting the race."));
    }

    /// <summary>The confirmed reset: progress back to the first stage, which starts at once.</summary>
    public void ResetProgress()
    {
        if (m_page != Page.ConfirmReset || m_leaving) return;
        GameSaveData.Instance?.ResetProgress();
        StartRoutine(CoLeaveForRace("Progress reset; starting from the first race."));
    }

    public void QuitGame()
    {
        if (m_page == Page.None || m_leaving) return;
        SettingsManager.Instance?.Save();
        Log.Info("Quit from the pause menu.");
        LiveRuntime.RequestQuit();
    }

    protected override void OnUpdate()
    {
        var input = LiveRuntime.Input;
        if (input.GetKeyDown(Engine.Input.Key.Escape)) Back();
        if (m_pauseWhenReady && CanPause) Pause();
        if (m_view is { } view)
        {
            // The menu's canvas lies over the screen fades; the button waits until a fade has cleared the screen.
            bool showButton = m_page == Page.None && CanPause && FadeManager.instance?.IsDisp() != true;
            if (view.PauseButton.SceneObject.ActiveSelf != showButton) view.PauseButton.SceneObject.SetActive(showButton);
        }
    }

    protected override void OnCreate()
    {
        ManagerSlot.MarkPersistent(this);
        m_popRoutine = PrepareRoutine(m_pop = new PopSteps(this));
    }

    protected override void OnCloned(CloneContext context)
    {
        m_popRoutine = null;
        m_pop = null;
    }

    protected override void OnFocusLost() => Pause();

    protected override void OnDestroy()
    {
        if (ms_instance.Value == this) ms_instance.Value = null;
    }

    private void Wire(PauseMenuView view)
    {
        view.PauseButton.Clicked += Pause;
        view.Resume.Clicked += Resume;
        view.Settings.Clicked += OpenSettings;
        view.Restart.Clicked += RestartRace;
        view.Quit.Clicked += QuitGame;
        view.Back.Clicked += Back;
        view.ResetProgress.Clicked += AskResetProgress;
        view.CancelReset.Clicked += Back;
        view.ConfirmReset.Clicked += ResetProgress;
    }

    private void ShowPage(Page page)
    {
        var before = m_page;
        m_page = page;
        if (m_view is not { } view) return;
        view.Overlay.SetActive(page != Page.None);
        view.MainPage.SceneObject.SetActive(page == Page.Main);
        view.SettingsPage.SceneObject.SetActive(page == Page.Settings);
        view.ConfirmPage.SceneObject.SetActive(page == Page.ConfirmReset);
        if (page == Page.None) return;
        StopRoutine(m_popRoutine);
        if (m_popRoutine is null || m_pop is null) m_popRoutine = PrepareRoutine(m_pop = new PopSteps(this));
        m_pop.Show(PageRect(view, page), fadeDimmer: before == Page.None);
        StartRoutine(m_popRoutine);
    }

    private static RectTransform PageRect(PauseMenuView view, Page page) => page switch
    {
        Page.Settings => view.SettingsPage,
        Page.ConfirmReset => view.ConfirmPage,
        _ => view.MainPage,
    };

    /// <summary>The page's card grows into place (and, as the menu opens, the dimmer fades in), on real time throughout: game time stands still while the menu is open.</summary>
    private sealed class PopSteps(PauseMenu menu) : IEnumerator
    {
        private RectTransform? m_card;
        private bool m_fadeDimmer;
        private float m_time;

        public void Show(RectTransform card, bool fadeDimmer)
        {
            m_card = card;
            m_fadeDimmer = fadeDimmer;
            m_time = 0f;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_card is null || menu.m_view is not { } view) return false;
            float k = System.Math.Clamp(m_time / OPEN_SECONDS, 0f, 1f);
            float eased = 1f - (1f - k) * (1f - k) * (1f - k);
            float scale = POP_FROM_SCALE + (1f - POP_FROM_SCALE) * eased;
            m_card.LocalScale = new Vector2(scale, scale);
            if (m_fadeDimmer) view.Dimmer.Color = view.Dimmer.Color with { A = DIMMER_ALPHA * eased };
            if (k >= 1f) return false;
            m_time += menu.Time.UnscaledDeltaTime;
            return true;
        }

        public void Reset() => m_time = 0f;
    }

    /// <summary>Closes the menu, fades out on real time with the race still frozen, then reloads the race scene.</summary>
    private IEnumerator CoLeaveForRace(string why)
    {
        m_leaving = true;
        Log.Info(why);
        ShowPage(Page.None);
        SettingsManager.Instance?.Save();
        if (FadeManager.instance is { } fade) yield return fade.Co_FadeOut(LEAVE_FADE_SECONDS);
        var load = LiveRuntime.Scenes.LoadAsync(RunnerGameMaster.RACE_SCENE_NAME, LoadSceneMode.Single);
        if (load is not null) yield return load;
        // The new race starts from its own set-up, so game time may run again.
        Time.TimeScale = m_timeScaleBefore;
        SettingsManager.Instance?.HoldEffects(false);
        m_leaving = false;
    }
}
