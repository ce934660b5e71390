/*
 * Plays the real race scene through RaceRun, opens the pause menu by key, button or lost focus,
 * and checks that the race stands still while the menu, the fades and real time go on. The other
 * tests walk through the menu's pages, restart, reset, quit, and change settings and language by
 * mouse and keyboard. Input acts when the host steps, so the helpers queue it and step. The menu,
 * the save data and the settings are reached through static instances, so a test creates its
 * RaceRun before it touches them.
 */
using System.Numerics;
using BaseSystem;
using Corvane;
using Engine.Audio;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Palvera.Menu;
using Palvera.Settings;
using Palvera.Tests.Race;
using ProjectName;
using Palvera.TestSupport;

namespace Palvera.Tests.Menu;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Read anew at each use; before a RaceRun has started the game there may be no instance to
    /// return.
    /// </summary>
    private static PauseMenu Menu => PauseMenu.Instance!;

    /// <summary>
    /// Key down and key up take a frame each, so one call is one press and lets two frames pass.
    /// </summary>
    private static void PressEscape(RaceRun run)
    {
        run.Host.Input.PressKey(Key.Escape);
        run.Host.Step();
        run.Host.Input.ReleaseKey(Key.Escape);
        run.Host.Step();
    }

    /// <summary>
    /// Aims at the centre of the control's current rectangle, so the control has to be showing and
    /// in its final place when this is called.
    /// </summary>
    private static void ClickButton(RaceRun run, Component control) => run.Click(RectTransform.Of(control.SceneObject).WorldRect.Center);

    /// <summary>
    /// Where everything of the race scenes is and how it is turned, with each element's place and colour and each
    /// label's text (the menu's own canvas, which is persistent, left out). The pose handles' places are left out
    /// too: they close the last hair of their gap to a limb that stands still, which is the rings' easing and not
    /// the race (the limbs themselves are in).
    /// </summary>
    private static List<string> Snapshot(RaceRun run)
    {
        var all = new List<string>();
        // An explicit stack walks the hierarchies. The order depends on the hierarchy alone, so
        // two snapshots can be compared as lists, and an object that was added, removed or moved
        // to another parent shows up as a difference.
        var pending = new Stack<Transform>();
        foreach (var scene in run.Host.Runtime.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots) pending.Push(root.Transform);
        }
        while (pending.Count > 0)
        {
            var t = pending.Pop();
            var o = t.SceneObject;
            // A missing component gives null, which prints as nothing, so plain objects, elements
            // and labels share one line format. Handles go the same way to leave their place out.
            var place = o.GetComponent<HandleUI>() is null ? o.GetComponent<RectTransform>()?.AnchoredPosition : null;
            all.Add($"{o.Name} {o.ActiveSelf} {t.Position} {t.Rotation} {place} " +
                    $"{o.GetComponent<Graphic>()?.Color} {o.GetComponent<Label>()?.Text}");
            for (int i = 0; i < t.ChildCount; i++) pending.Push(t.GetChild(i));
        }
        return all;
    }

    /// <summary>START pressed on <paramref name="stage"/>'s level and the runners on their way for a second.</summary>
    private static RaceRun RunningRace(int stage = 0)
    {
        var run = new RaceRun();
        // The race is still setting up when the constructor returns, so a stage stored here is the
        // one it loads. Stage 0 is what a fresh save starts with and needs no write.
        if (stage != 0) LocalSaveData.instance!.SetInt(GameSaveData.STAGE_DATA_KEY, stage);
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        // The 3.5 seconds include the wait before the start; the assertion below fails if the race
        // has not begun by then.
        run.Host.RunSeconds(3.5f);
        Assert.True(run.Master.IsGamePlaying());
        return run;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Paused_nothing_of_the_race_moves_or_sounds_while_real_time_goes_on_and_resuming_carries_on(int stage)
    {
        // Stages 0, 1 and 2 bring the birds, the cars and the chest.
        using var run = RunningRace(stage);
        var time = run.Host.Runtime.Time;
        var master = run.Master;

        PressEscape(run);
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(0f, time.TimeScale);
        var audio = run.Host.Runtime.GetSystem<AudioSystem>();
        // Pausing silences the effects group and leaves the music at its normal volume.
        Assert.Equal((0f, GameSettings.DEFAULT_MUSIC_VOLUME), (audio.GetVolume(AudioGroup.Effects), audio.GetVolume(AudioGroup.Music)));
        // Taken after the key press has run its frames, since the race may still move in the frame
        // that opens the menu.
        var before = Snapshot(run);
        (double game, double fixedTime, double real) = (time.Time, time.FixedTime, time.RealTime);
        (float player, float top, int goals) = (master.PlayerTimeRecord, master.TopTimeRecord, master.GoalBit);
        string shownTime = master.TimeRecordUI!.TimeText!.Text;

        run.Host.RunSeconds(3f);

        Assert.Equal(before, Snapshot(run));
        // Game time and fixed time must match exactly, as not even a small step may slip through;
        // real time is compared with a tolerance.
        Assert.Equal((game, fixedTime), (time.Time, time.FixedTime));
        Assert.Equal(real + 3.0, time.RealTime, 2);
        Assert.Equal((player, top, goals), (master.PlayerTimeRecord, master.TopTimeRecord, master.GoalBit));
        Assert.Equal(shownTime, master.TimeRecordUI.TimeText.Text);
        Assert.Equal(RunnerGameMaster.PlayingMode.Race, master.CurrentMode);

        PressEscape(run);
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(1f, audio.GetVolume(AudioGroup.Effects));
        var playerAt = master.Runners[0]!.Transform.Position;
        run.Host.RunSeconds(1f);
        // The record goes on from its value at the pause. The three paused seconds must not be
        // made up, which would show here as about player + 4.
        Assert.Equal(player + 1f, master.PlayerTimeRecord, 1);
        Assert.NotEqual(playerAt, master.Runners[0]!.Transform.Position);
    }

    [Fact]
    public void An_open_menu_with_the_frame_rate_shown_allocates_nothing_per_frame_even_while_a_slider_is_dragged()
    {
        using var run = new RaceRun();
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        SettingsManager.Instance!.SetShowFrameRate(true);
        PressEscape(run);
        ClickButton(run, Menu.View!.Settings);
        run.Host.RunSeconds(1f);

        // A drag on the music slider, back and forth, is part of the steady frame too.
        var track = RectTransform.Of(Menu.View!.SettingsPanel.Widgets!.MusicVolume.SceneObject).WorldRect;
        // Sweeps the knob three times from the left edge to 95 % of the track, 20 frames a sweep,
        // and then lets go, so that each call leaves the button released.
        void Drag()
        {
            run.Host.Input.MousePosition = track.Center;
            run.Host.Input.PressMouseButton(0);
            for (int i = 0; i < 60; i++)
            {
                run.Host.Input.MousePosition = new Vector2(track.X + track.Width * (i % 20) / 20f, track.Center.Y);
                run.Host.Step();
            }
            run.Host.Input.ReleaseMouseButton(0);
            run.Host.Step();
        }
        // One drag ahead of the measurement lets the work of a first drag happen outside it.
        Drag();

        long allocated = Allocations.InSteadyFrames(() =>
        {
            run.Host.RunSeconds(2f);
            Drag();
        });

        // Makes sure the settings page was still open at the end; without it a count of zero might
        // come from a menu that had closed.
        Assert.Equal(PauseMenu.Page.Settings, Menu.CurrentPage);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_fades_and_the_menu_run_on_real_time_while_the_game_stands_still()
    {
        using var run = RunningRace();
        PressEscape(run);
        var view = Menu.View!;
        var fade = FadeManager.instance!;

        // Opening pops the card up and dims the race, in real time.
        Assert.True(run.Host.RunUntil(() => view.MainPage.LocalScale == Vector2.One, (int)(PauseMenu.OPEN_SECONDS * 60f) + 2));
        // The dimmer has reached its final strength, although game time has not moved since the
        // menu opened.
        Assert.Equal(0.55f, view.Dimmer.Color.A, 3);

        fade.FadeOut(0.5f);
        run.Host.RunSeconds(0.5f);
        // One frame more than the fade's length, so that rounding in the summed frame times cannot
        // leave it just short of its end.
        run.Host.Step();
        Assert.False(fade.IsFading());
        Assert.Equal(1f, fade.fadeColor.A);

        fade.FadeIn(0.5f);
        run.Host.RunSeconds(0.5f);
        run.Host.Step();
        Assert.False(fade.IsDisp());
        // Time was stopped throughout, so neither fade can have run on game time.
        Assert.Equal(0f, run.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_pose_takes_no_input_through_the_menu()
    {
        using var run = new RaceRun();
        var master = run.Master;
        var button = master.StartButtonUI!.SceneObject;
        // Waits for the START button as well as the mode, so that a press in this state would
        // really reach the race.
        Assert.True(run.Host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Ready && button.ActiveInHierarchy, 600));
        var handle = master.MannequinAreaUI!.GetHandle(IKGoal.LeftHand)!;
        var mannequin = master.Mannequin!;
        // Remembered now, because the later moves and clicks aim at where the handle was before
        // the menu opened.
        var handleAt = RectTransform.Of(handle.SceneObject).WorldRect.Center;

        // A drag under way when the menu opens lets go of its handle.
        run.Host.Input.MousePosition = handleAt;
        run.Host.Input.PressMouseButton(0);
        run.Host.Step();
        Assert.Equal(HandleUI.State.Manipulate, handle.CurrentState);
        PressEscape(run);
        Assert.Equal(HandleUI.State.AsItIs, handle.CurrentState);

        // Read after the menu has opened, so whatever the interrupted drag had already changed is
        // part of the starting value and the comparison can be exact.
        var hand = mannequin.GetIKPosition(IKGoal.LeftHand);
        var turn = mannequin.FigureRoot!.Rotation;
        // The button is still down from the drag above. The pointer travels up to 152 px right and
        // 95 px down, which would pull the hand along if the handle still followed it.
        for (int i = 0; i < 20; i++)
        {
            run.Host.Input.MousePosition = handleAt + new Vector2(8f * i, -5f * i);
            run.Host.Step();
        }
        run.Host.Input.ReleaseMouseButton(0);
        run.Host.Step();
        // A new press on the handle or on the turning area lands on the menu's backdrop.
        run.Click(handleAt);
        run.Click(handleAt + new Vector2(120f, 40f));
        // Tries the two ways around the pointer as well, the direct call and the Space key; the
        // mode must still be Ready afterwards.
        master.SetRaceStart();
        run.Host.Input.PressKey(Key.Space);
        run.Host.Step();
        run.Host.Input.ReleaseKey(Key.Space);
        run.Host.Step(10);

        Assert.Equal(HandleUI.State.AsItIs, handle.CurrentState);
        Assert.Equal(hand, mannequin.GetIKPosition(IKGoal.LeftHand));
        Assert.Equal(turn, mannequin.FigureRoot.Rotation);
        Assert.Equal(RunnerGameMaster.PlayingMode.Ready, master.CurrentMode);

        ClickButton(run, Menu.View!.Resume);
        Assert.False(PauseMenu.IsPaused);
        // The same START button works once the menu is closed, so the block ends with the pause.
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        Assert.Equal(RunnerGameMaster.PlayingMode.Race, master.CurrentMode);
    }

    [Fact]
    public void Losing_focus_pauses_and_a_race_still_setting_up_pauses_once_it_is_ready()
    {
        using var run = new RaceRun();
        Assert.Equal(RunnerGameMaster.PlayingMode.Setup, run.Master.CurrentMode);

        // During setup the request is held back and not dropped: the menu opens later without a
        // second loss of focus.
        run.Host.FocusLost();
        Assert.False(PauseMenu.IsPaused);
        Assert.True(run.Host.RunUntil(() => PauseMenu.IsPaused, 600));
        Assert.Equal(RunnerGameMaster.PlayingMode.Ready, run.Master.CurrentMode);
        // The open menu hides its own pause button.
        Assert.False(Menu.View!.PauseButton.SceneObject.ActiveSelf);

        ClickButton(run, Menu.View.Resume);
        // The button shows once the race's fade-in has cleared the screen.
        Assert.True(run.Host.RunUntil(() => Menu.View.PauseButton.SceneObject.ActiveSelf, 60));
        // Not over a screen covered by a fade.
        FadeManager.instance!.FadeOut(0f);
        // A fade of zero seconds covers the screen at once, but the button follows in the next
        // frame, hence the step.
        run.Host.Step();
        Assert.False(Menu.View.PauseButton.SceneObject.ActiveSelf);
        FadeManager.instance.FadeIn(0f);
        run.Host.Step();
        Assert.True(Menu.View.PauseButton.SceneObject.ActiveSelf);
        // With the race ready, losing focus pauses at once; no step is needed before the check.
        run.Host.FocusLost();
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(PauseMenu.Page.Main, Menu.CurrentPage);
    }

    [Fact]
    public void Esc_and_the_pause_button_step_through_the_pages()
    {
        using var run = new RaceRun();
        var view = Menu.View!;
        Assert.True(run.Host.RunUntil(() => view.PauseButton.SceneObject.ActiveSelf, 600));
        Assert.Equal(RunnerGameMaster.PlayingMode.Ready, run.Master.CurrentMode);

        ClickButton(run, view.PauseButton);
        Assert.Equal(PauseMenu.Page.Main, Menu.CurrentPage);
        ClickButton(run, view.Settings);
        Assert.Equal(PauseMenu.Page.Settings, Menu.CurrentPage);
        ClickButton(run, view.ResetProgress);
        Assert.Equal(PauseMenu.Page.ConfirmReset, Menu.CurrentPage);
        // Each Esc goes back one page, from the reset question to the settings, to the main page
        // and out of the menu. The last one also sets time running again.
        PressEscape(run);
        Assert.Equal(PauseMenu.Page.Settings, Menu.CurrentPage);
        PressEscape(run);
        Assert.Equal(PauseMenu.Page.Main, Menu.CurrentPage);
        PressEscape(run);
        Assert.Equal(PauseMenu.Page.None, Menu.CurrentPage);
        Assert.Equal(1f, run.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restarting_a_finished_race_plays_the_same_stage_again()
    {
        using var run = new RaceRun();
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        var first = run.Master;
        // Allows up to 7200 frames, two minutes at 60 a second, for the race to be run to its
        // result.
        Assert.True(run.Host.RunUntil(() => first.CurrentMode == RunnerGameMaster.PlayingMode.Result, 60 * 120));
        // The stage has already moved on when the result shows, so restarting has to take it back
        // to 0 and not just load the current stage.
        Assert.Equal(1, GameSaveData.Instance!.StageNo);

        PressEscape(run);
        ClickButton(run, Menu.View!.Restart);
        // The restart brings a new game master. Waiting for an instance other than the first keeps
        // the checks below from reading the finished race.
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } next && next != first &&
                                             next.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));

        Assert.Equal(0, run.Master.RaceStageNo);
        Assert.Equal(first.CurrentLevelName, run.Master.CurrentLevelName);
        // The stored stage is taken back as well, not just the one being played.
        Assert.Equal(0, run.StoredStage);
        Assert.Equal(1f, run.Host.Runtime.Time.TimeScale);
        Assert.False(PauseMenu.IsPaused);
    }

    [Fact]
    public void Reset_progress_asks_first_then_starts_over_from_the_first_race()
    {
        using var run = new RaceRun();
        // Written before setup has read the save, so the race comes up on stage 4.
        LocalSaveData.instance!.SetInt(GameSaveData.STAGE_DATA_KEY, 4);
        PersonalBest.Record(LocalSaveData.instance, "LevelBirds", 9.5f);
        PersonalBest.Record(LocalSaveData.instance, "LevelCars", 12f);
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        var first = run.Master;
        Assert.Equal(4, first.RaceStageNo);
        var view = Menu.View!;

        PressEscape(run);
        ClickButton(run, view.Settings);
        ClickButton(run, view.ResetProgress);
        ClickButton(run, view.CancelReset);
        // Cancelling leaves the progress as it was; the question then has to be opened again
        // before it can be confirmed.
        Assert.Equal(4, GameSaveData.Instance!.StageNo);
        ClickButton(run, view.ResetProgress);
        ClickButton(run, view.ConfirmReset);

        Assert.Equal(0, GameSaveData.Instance.StageNo);
        // The key is removed rather than set to 0, so the save looks as if no race had been
        // finished.
        Assert.False(LocalSaveData.instance.HasKey(GameSaveData.STAGE_DATA_KEY));
        Assert.Null(PersonalBest.Get(LocalSaveData.instance, "LevelBirds"));
        Assert.Null(PersonalBest.Get(LocalSaveData.instance, "LevelCars"));
        // Read straight after the click with no further frames, so the reset must reach the disk
        // as part of it.
        Assert.Equal(-1, run.StageOnDisk);
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } next && next != first &&
                                             next.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        Assert.Equal(0, run.Master.RaceStageNo);
        // The caption counts from one, so stage 0 is shown as Race 1.
        Assert.Equal("Race 1", run.Master.LevelTextUI!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Quit_ends_the_game_after_the_frame()
    {
        using var run = new RaceRun();
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        PressEscape(run);

        ClickButton(run, Menu.View!.Quit);

        // Quitting sets a flag on the runtime, which can still be read after the click's frames
        // have run.
        Assert.True(run.Host.Runtime.HasQuit);
    }

    [Fact]
    public void Choosing_a_language_relabels_what_is_on_screen_in_the_next_frame()
    {
        using var run = new RaceRun();
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        // The labels are fetched before the language changes, so the test also requires that these
        // same objects get new text and are not replaced.
        var hint = FindLabel(run, "Hint");
        var view = Menu.View!;
        var title = view.SettingsPage.SceneObject.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!;
        PressEscape(run);
        ClickButton(run, view.Settings);
        var language = view.SettingsPanel.Widgets!.Language;

        var caption = run.Master.LevelTextUI!.GetComponent<Label>()!;
        ClickButton(run, language.GetOption(2));
        // The click may be handled after a label has been updated for that frame; one more step
        // gives each its new text.
        run.Host.Step();
        Assert.Equal(("リングをドラッグしてポーズ！", "設定", "レース 1"), (hint.Text, title.Text, caption.Text));
        Assert.Equal(LanguageChoice.Japanese, SettingsManager.Instance!.Current.Language);

        ClickButton(run, language.GetOption(0));
        run.Host.Step();
        Assert.Equal(("Drag the rings to pose!", "Settings", "Race 1"), (hint.Text, title.Text, caption.Text));
    }

    [Fact]
    public void Choosing_a_language_during_the_race_relabels_the_race_time_and_keeps_its_digits()
    {
        using var run = new RaceRun();
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        // Waits until more than a second is on the clock, so the label shows a running time and
        // not its starting text.
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Race && run.Master.PlayerTimeRecord > 1f, 60 * 20));
        var time = run.Master.TimeRecordUI!.TimeText!;
        PressEscape(run);
        // Taken while paused, so the digits cannot move on before the comparison. They are what
        // follows the caption's line break.
        string digits = time.Text[(time.Text.IndexOf('\n') + 1)..];
        ClickButton(run, Menu.View!.Settings);

        ClickButton(run, Menu.View.SettingsPanel.Widgets!.Language.GetOption(2));
        run.Host.Step();

        // The time stands still, so the new caption cannot wait for the next change of the clock;
        // it has to be put before the digits already shown.
        Assert.Equal("<size=40>タイム</size>\n" + digits, time.Text);
    }

    [Fact]
    public void The_settings_page_changes_the_settings_at_once_and_the_file_when_the_menu_closes()
    {
        using var run = new RaceRun();
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready, 600));
        var view = Menu.View!;
        var w = view.SettingsPanel.Widgets!;
        PressEscape(run);
        ClickButton(run, view.Settings);
        // Gives the page time to settle, because the track's rectangle is read once below and used
        // for the whole drag.
        run.Host.Step(15);

        // Drag the master volume's knob from the slider's left edge to its middle.
        var track = RectTransform.Of(w.MasterVolume.SceneObject).WorldRect;
        run.Host.Input.MousePosition = new Vector2(track.X + 2f, track.Center.Y);
        run.Host.Input.PressMouseButton(0);
        run.Host.Step();
        // Five equal moves start 2 px inside the left edge; at i = 5 the two offsets cancel out
        // and the pointer is exactly at half the width.
        for (int i = 1; i <= 5; i++)
        {
            run.Host.Input.MousePosition = new Vector2(track.X + 2f + (track.Width * 0.5f - 2f) * i / 5f, track.Center.Y);
            run.Host.Step();
        }
        run.Host.Input.ReleaseMouseButton(0);
        run.Host.Step();
        ClickButton(run, w.Quality.GetOption(1));
        ClickButton(run, w.FrameRate);
        run.Host.Step();

        var settings = SettingsManager.Instance!.Current;
        Assert.Equal(0.5f, settings.MasterVolume, 2);
        Assert.Equal("50%", w.MasterValue.Text);
        Assert.Equal(0.5f, run.Host.Runtime.GetSystem<AudioSystem>().GetVolume(AudioGroup.Master), 2);
        Assert.Equal(Engine.Rendering.RenderQuality.Low, run.Host.Runtime.GetSystem<Engine.Rendering.RenderWorld>().Quality);
        Assert.True(settings.ShowFrameRate);
        Assert.True(w.FrameRate.IsOn);
        // Sound and rendering have changed by now, but nothing has been written yet; the file
        // appears when the menu closes.
        Assert.False(File.Exists(SettingsManager.Instance.FilePath));

        ClickButton(run, view.Back);
        ClickButton(run, view.Resume);
        // Loads the file afresh instead of asking the manager, whose values in memory would match
        // even if nothing had been saved.
        var saved = SettingsFile.Load(SettingsManager.Instance.FilePath, run.Host.Runtime.Log);
        // Comparing tuples allows no tolerance, so the dragged volume is rounded to two decimals
        // first.
        Assert.Equal((0.5f, Engine.Rendering.RenderQuality.Low, true), (MathF.Round(saved.MasterVolume, 2), saved.Quality, saved.ShowFrameRate));
    }

    [Fact]
    public void The_whole_menu_works_from_the_keyboard()
    {
        using var run = new RaceRun();
        var start = run.Master.StartButtonUI!.SceneObject;
        // START has to be showing, or the last check, that Enter did not press it, would prove
        // nothing.
        Assert.True(run.Host.RunUntil(() => run.Master.CurrentMode == RunnerGameMaster.PlayingMode.Ready && start.ActiveInHierarchy, 600));
        var w = Menu.View!.SettingsPanel.Widgets!;
        // Each key goes down and up in frames of its own, so a repeated key counts as separate
        // presses.
        void Keys(params Key[] keys)
        {
            foreach (var key in keys)
            {
                run.Host.Input.PressKey(key);
                run.Host.Step();
                run.Host.Input.ReleaseKey(key);
                run.Host.Step();
            }
        }

        PressEscape(run);
        // Nothing is highlighted when the menu opens, so the first Down lands on the first entry
        // and the second on Settings.
        Keys(Key.Down, Key.Down, Key.Enter); // Resume, Settings: in
        Assert.Equal(PauseMenu.Page.Settings, Menu.CurrentPage);
        Keys(Key.Down, Key.Left, Key.Left); // the master volume, down two tenths
        Keys(Key.Down, Key.Down, Key.Down, Key.Right); // music, effects, language: from following the system to English
        Keys(Key.Down, Key.Down, Key.Down, Key.Space); // quality, full screen, the frame rate switched on
        var settings = SettingsManager.Instance!.Current;
        // The volume starts at 1 and each Left takes off a tenth: 1 - 0.1 - 0.1 = 0.8.
        Assert.Equal(0.8f, settings.MasterVolume, 3);
        Assert.Equal("80%", w.MasterValue.Text);
        Assert.Equal((LanguageChoice.English, true), (settings.Language, settings.ShowFrameRate));

        Keys(Key.Down, Key.Enter); // reset progress asks first; its first stop is Cancel
        Assert.Equal(PauseMenu.Page.ConfirmReset, Menu.CurrentPage);
        Keys(Key.Down, Key.Enter);
        Assert.Equal(PauseMenu.Page.Settings, Menu.CurrentPage);
        Keys(Key.Down, Key.Enter); // a page comes back with its highlight where it was: from reset progress to Back
        Assert.Equal(PauseMenu.Page.Main, Menu.CurrentPage);
        Keys(Key.Up, Key.Enter); // from Settings up to Resume
        Assert.Equal(PauseMenu.Page.None, Menu.CurrentPage);
        // Runs another 60 frames before looking, so a start set off with a delay would show as
        // well.
        run.Host.Step(60);
        Assert.Equal(RunnerGameMaster.PlayingMode.Ready, run.Master.CurrentMode); // the Enter that resumed did not start the race
    }

    /// <summary>
    /// Looks under each root in turn for an object of this name and takes the first that carries a
    /// Label; a match without one is passed over. It throws rather than returning null, so a
    /// renamed object fails with its name in the message.
    /// </summary>
    private static Label FindLabel(RaceRun run, string name)
    {
        var roots = new List<SceneObject>();
        run.Host.Runtime.Scenes.CollectRoots(roots);
        foreach (var root in roots)
        {
            if (root.Transform.FindDeep(name)?.SceneObject.GetComponent<Label>() is { } label) return label;
        }
        throw new InvalidOperationException($"no label '{name}'");
    }
}
