/*
 * Plays real races through RaceRun and checks what the player sees and touches: pose handles, the
 * first-race guide, the marker over the player's runner, camera framing, translated text and the
 * cars of one level. The usual path is to wait for Ready, press START through the mouse, let the
 * countdown run and read labels, screen points or the camera. RaceControl steers the outcome by
 * holding runners back through BeforeFrame and moving them over the goal line.
 * RunnerGameMaster.Instance changes when the race scene is loaded again, so a master fetched
 * earlier belongs to the old scene.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Animation;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Palvera.Tests.Race;

public sealed partial class RacePresentationTests
{
    private static readonly IKGoal[] Goals = [IKGoal.LeftFoot, IKGoal.RightFoot, IKGoal.LeftHand, IKGoal.RightHand];

    /// <summary>
    /// Leaves the race waiting in Ready, 30 frames after START appeared, without pressing it. The
    /// button's visibility is part of the condition, so the mode alone does not end the wait; after
    /// 900 frames without both, the test fails.
    /// </summary>
    private static void RunToReady(RaceRun run)
    {
        var master = run.Master;
        Assert.True(run.Host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Ready && master.StartButtonUI!.SceneObject.ActiveInHierarchy, 900));
        run.Host.Step(30);
    }

    /// <summary>
    /// The world rectangle is used directly as a mouse position, so this relies on canvas world
    /// units being screen pixels.
    /// </summary>
    private static Vector2 Centre(HandleUI handle) => RectTransform.Of(handle.SceneObject).WorldRect.Center;

    /// <summary>
    /// Four of the sizes are 9:16 at different resolutions; 600 x 1334 is narrower and checks the
    /// layout at another shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1334)]
    [InlineData(1440, 2560)]
    public void Each_rings_centre_grabs_its_own_handle_in_the_race_layout_and_the_held_ring_stands_out(int width, int height)
    {
        using var run = new RaceRun(width: width, height: height);
        RunToReady(run);
        var area = run.Master.MannequinAreaUI!;
        foreach (var goal in Goals)
        {
            var handle = area.GetHandle(goal)!;
            // The centre is read anew on each pass, so a ring that has moved since the last
            // release is still pressed in its middle.
            run.Host.Input.MousePosition = Centre(handle);
            run.Host.Input.PressMouseButton(0);
            run.Host.Step();
            // The other three handles are checked as well, because neighbouring rings can overlap
            // and a press must not start two drags.
            foreach (var other in Goals)
                Assert.Equal(other == goal ? HandleUI.State.Manipulate : HandleUI.State.AsItIs, area.GetHandle(other)!.CurrentState);
            // The held ring has to stand out in both size and tint; after the release its scale
            // must be back at exactly 1.
            Assert.True(handle.Transform.LocalScale.X > 1.1f, $"{goal} does not grow while held");
            Assert.NotEqual(Color.White, handle.SceneObject.GetComponent<Image>()!.Color);

            run.Host.Input.ReleaseMouseButton(0);
            run.Host.Step();
            Assert.Equal(HandleUI.State.AsItIs, handle.CurrentState);
            Assert.Equal(1f, handle.Transform.LocalScale.X);
            run.Host.Step(40);
        }
    }

    [Fact]
    public void Where_rings_overlap_a_press_belongs_to_the_nearest_centre_not_the_topmost_ring()
    {
        // At 540 x 960 the untouched feet's rings overlap; the left foot's lies on top.
        using var run = new RaceRun(width: 540, height: 960);
        RunToReady(run);
        var area = run.Master.MannequinAreaUI!;
        var left = area.GetHandle(IKGoal.LeftFoot)!;
        var right = area.GetHandle(IKGoal.RightFoot)!;
        // This point lies 30% of the way from the right ring's centre to the left one's, so the
        // right centre is clearly nearer.
        var nearRight = Vector2.Lerp(Centre(right), Centre(left), 0.3f);
        // Confirms the premise: the UI raycast does hit the left ring here. If a layout change
        // ended the overlap, the checks below would pass without proving anything.
        Assert.Same(left.SceneObject, run.Host.Runtime.GetSystem<UiSystem>().Raycast(nearRight)!.SceneObject);

        run.Host.Input.MousePosition = nearRight;
        run.Host.Input.PressMouseButton(0);
        run.Host.Step();
        Assert.Equal(HandleUI.State.Manipulate, right.CurrentState);
        Assert.Equal(HandleUI.State.AsItIs, left.CurrentState);
        run.Host.Input.ReleaseMouseButton(0);
        run.Host.Step();
        Assert.Equal(HandleUI.State.AsItIs, right.CurrentState);
    }

    [Fact]
    public void The_first_race_guide_shows_drag_turn_and_START_until_the_first_drag_and_never_comes_back()
    {
        using var run = new RaceRun();
        RunToReady(run);
        var guide = FindGuide(run);
        var hand = guide.Hand!.SceneObject.GetComponent<Image>()!;
        Assert.False(guide.IsDone);
        Assert.Equal(0, guide.Step);
        Assert.True(hand.Enabled);
        // RunToReady has already let half a second pass since START appeared, so the second step
        // has to be showing by about 3.2 s and the third by about 5.8 s.
        run.Host.RunSeconds(2.7f);
        Assert.Equal(1, guide.Step);
        Assert.Equal("Drag sideways to turn your runner", guide.Hint!.Text);
        run.Host.RunSeconds(2.6f);
        Assert.Equal(2, guide.Step);
        Assert.Equal("Press START when your pose is ready", guide.Hint!.Text);

        var handle = run.Master.MannequinAreaUI!.GetHandle(IKGoal.LeftHand)!;
        run.Host.Input.MousePosition = Centre(handle);
        // The press alone ends the guide: it is checked before the mouse has moved or been
        // released.
        run.Host.Input.PressMouseButton(0);
        run.Host.Step();
        Assert.True(guide.IsDone);
        Assert.False(hand.Enabled);
        // The finished guide is written to the save data, which is how the next race scene can
        // know about it.
        Assert.Equal(1, global::Corvane.LocalSaveData.instance!.GetInt(PosingGuideUI.DONE_KEY, 0));
        run.Host.Input.ReleaseMouseButton(0);

        // The next race scene starts with the guide already done.
        var before = run.Master;
        run.Host.Runtime.Scenes.LoadAsync(RunnerGameMaster.RACE_SCENE_NAME, Engine.Scenes.LoadSceneMode.Single);
        // Loading is asynchronous and the old master stays the instance until the swap, so waiting
        // for any non-null instance would return at once with the old scene.
        Assert.True(run.Host.RunUntil(() => RunnerGameMaster.Instance is { } m && m != before, 120));
        RunToReady(run);
        var next = FindGuide(run);
        Assert.True(next.IsDone);
        // A guide that starts out finished reports step -1 rather than the last step it would have
        // shown.
        Assert.Equal(-1, next.Step);
        Assert.False(next.Hand!.SceneObject.GetComponent<Image>()!.Enabled);
    }

    private static PosingGuideUI FindGuide(RaceRun run) =>
        run.Master.MainCanvas!.SceneObject.GetComponentInChildren<PosingGuideUI>()!;

    [Fact]
    public void The_you_marker_hangs_over_the_players_runner_from_the_line_up_to_the_podium()
    {
        using var run = new RaceRun();
        var master = run.Master;
        var marker = master.PlayerMarkerUI!;
        RunToReady(run);
        AssertOverPlayer(master, marker);
        // The runner previews the player's pose while the race waits, and must have stopped doing
        // so once START is pressed.
        Assert.True(master.Runners[0]!.IsPreviewingPose);

        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        run.Host.RunSeconds(1.2f);
        AssertOverPlayer(master, marker);
        Assert.False(master.Runners[0]!.IsPreviewingPose);

        // Together with the 1.2 s above this runs past the countdown. Nobody has been sent over
        // the line yet, so finishing the player now gives first place.
        run.Host.RunSeconds(3f);
        RaceControl.Finish(run, 0);
        // The stadium becoming active is the sign that the podium scene has replaced the track,
        // within ten seconds of frames.
        Assert.True(run.Host.RunUntil(() => master.Stadium!.SceneObject.ActiveSelf, 60 * 10), "no podium");
        run.Host.RunSeconds(1.6f);
        AssertOverPlayer(master, marker);
        // On the podium the result keeps only its headline, out of the winners' way.
        var panel = master.ResultPanelUI!;
        Assert.True(panel.IsShown);
        Assert.Contains("1st place!", panel.Text);
        Assert.DoesNotContain("Your time", panel.Text);
    }

    /// <summary>
    /// Fails unless the marker is visible, inside the race camera's pixel area, nearest to runner 0
    /// and above it. The camera is looked up on every call, so the same check serves the start
    /// line, the run and the podium.
    /// </summary>
    private static void AssertOverPlayer(RunnerGameMaster master, PlayerMarkerUI marker)
    {
        Assert.True(marker.IsVisible, "the marker is hidden");
        var camera = Camera.Main!;
        var view = camera.PixelRect;
        Assert.True(view.Contains(marker.ScreenPoint), $"the marker at {marker.ScreenPoint} is outside the race view {view}");
        // Nearer the player's runner than any other, and above it.
        float Distance(Runner r)
        {
            var p = camera.WorldToScreenPoint(r.Transform.Position);
            // Distance is measured sideways only, because the marker hangs above its runner and
            // the height gap says nothing about whose it is.
            return MathF.Abs(p.X - marker.ScreenPoint.X);
        }
        var player = master.Runners[0]!;
        foreach (var runner in master.Runners)
        {
            // Inactive runners are left out, since one that is not shown cannot be confused with
            // the player's.
            if (runner is null || runner == player || !runner.SceneObject.ActiveInHierarchy) continue;
            Assert.True(Distance(player) < Distance(runner), $"the marker is nearer runner {runner.PlayerId}");
        }
        // Screen y grows upwards here, so a larger y means higher on the screen.
        Assert.True(marker.ScreenPoint.Y > camera.WorldToScreenPoint(player.Transform.Position).Y, "the marker is below the runner");
    }

    [Fact]
    public void The_countdown_camera_frames_the_whole_pack()
    {
        using var run = new RaceRun();
        var master = run.Master;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        run.Host.RunSeconds(1.2f);
        // The mode is already Race 1.2 s after the press, while the countdown is still going, so
        // the mode by itself does not mean that the runners have set off.
        Assert.Equal(RunnerGameMaster.PlayingMode.Race, master.CurrentMode);
        var camera = Camera.Main!;
        foreach (var runner in master.Runners)
        {
            var v = camera.WorldToViewportPoint(runner!.Transform.Position);
            // Viewport coordinates run from 0 to 1, so the runners need a fifth of the width free
            // at either side and a tenth of the height above and below.
            Assert.InRange(v.X, 0.2f, 0.8f);
            Assert.InRange(v.Y, 0.1f, 0.9f);
        }
    }

    [Fact]
    public void In_Japanese_everything_the_player_reads_in_a_race_is_Japanese()
    {
        using var run = new RaceRun(language: SystemLanguage.Japanese);
        var master = run.Master;
        var seen = new HashSet<string>();
        // Adds the text of the enabled, non-empty labels under the main canvas to the set.
        // Repeated calls build up the distinct texts seen at any sampled moment.
        void Collect()
        {
            var labels = new List<Label>();
            master.MainCanvas!.SceneObject.GetComponentsInChildren(labels);
            foreach (var label in labels) if (label.Enabled && label.Text.Length > 0) seen.Add(label.Text);
        }
        RunToReady(run);
        Collect();
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        // Sixteen samples a quarter second apart cover the four seconds after START, so captions
        // that show briefly are caught too.
        for (int i = 0; i < 16; i++)
        {
            run.Host.RunSeconds(0.25f);
            Collect();
        }
        // The player is kept at x 5 while the four others finish, which makes the player fifth.
        run.Host.BeforeFrame = RaceControl.Hold(master, [(0, 5f)]);
        for (int slot = 1; slot <= 4; slot++) RaceControl.Finish(run, slot);
        // The hold must go before the player finishes, or the next frame would pull the runner
        // from x 50.05 back to 5 and the goal would not be reached.
        run.Host.BeforeFrame = null;
        RaceControl.Finish(run, 0);
        Assert.True(run.Host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Result, 60 * 3));
        run.Host.Step();
        Collect();

        // These four show that the sampling caught the countdown, the go signal, the place and the
        // player's marker; without them an almost empty set would pass the loop below.
        Assert.Contains(seen, t => t.Contains("位置について"));
        Assert.Contains(seen, t => t.Contains("ドン"));
        Assert.Contains(seen, t => t.Contains("5位"));
        Assert.Contains(seen, t => t.Contains("あなた"));
        foreach (var text in seen)
        {
            // Only the button's own word may stay in Latin letters.
            string rest = Tags().Replace(text, "").Replace("START", "").Replace("NEXT", "");
            Assert.False(Latin().IsMatch(rest), $"'{text}' is not translated");
        }
    }

    /// <summary>
    /// Matches a single tag and stops at its first closing bracket, so the words between an opening
    /// and a closing tag are kept for checking.
    /// </summary>
    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tags();

    /// <summary>
    /// Looks for plain a to z letters in either case. Digits do not match, so "5位" passes.
    /// </summary>
    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();
}

public sealed class LevelIdentityTests
{
    [Fact]
    public void On_the_car_level_each_car_waits_parked_until_the_player_comes_near_then_crosses_the_players_view()
    {
        using var run = new RaceRun();
        // Stored before set-up reads it, so that the level with the cars is the one loaded.
        global::Corvane.LocalSaveData.instance!.SetInt(ProjectName.GameSaveData.STAGE_DATA_KEY, 1);
        var master = run.Master;
        run.PressButtonWhenShown(RunnerGameMaster.PlayingMode.Ready);
        Assert.Equal(Palvera.Content.LevelScenes.Car, master.CurrentLevelName);
        // All five runners are capped at x -0.5, so the race runs for four seconds with nobody
        // approaching a car.
        run.Host.BeforeFrame = RaceControl.Hold(master, [(0, -0.5f), (1, -0.5f), (2, -0.5f), (3, -0.5f), (4, -0.5f)]);
        run.Host.RunSeconds(4f);
        var garages = LevelManager.Instance!.Gimmicks.OfType<LevelGimmickCars>().ToList();
        Assert.Equal(5, garages.Count);
        foreach (var garage in garages)
        {
            Assert.True(garage.CarObject!.ActiveSelf, "the car is not shown after the go signal");
            Assert.True(garage.CarObject.GetComponent<Car>()!.IsParked, "a car drove off with nobody near");
        }

        // The player steps up to the car nearest the start; it drives off and passes through the race view.
        var first = garages.OrderBy(g => g.CarObject!.Transform.Position.X).First();
        var car = first.CarObject!;
        float carX = car.Transform.Position.X;
        // Replaces the whole earlier hold, so the other runners must be listed again to stay back.
        // Only the player is allowed forward, up to 3 short of the car.
        run.Host.BeforeFrame = RaceControl.Hold(master, [(0, carX - 3f), (1, -0.5f), (2, -0.5f), (3, -0.5f), (4, -0.5f)]);
        var player = master.Runners[0]!.Transform;
        // A hold pulls a runner back but does not push it ahead, so the player has to be moved
        // here by hand.
        player.Position = player.Position with { X = carX - 3f, Y = 0.8f };
        bool seen = false;
        for (int frame = 0; frame < 180 && !seen; frame++)
        {
            run.Host.Step();
            var v = Camera.Main!.WorldToViewportPoint(car.Transform.Position);
            // The car must be driving, in front of the camera and within the view's margins in the
            // same frame. The depth test matters because a point behind the camera can also
            // project to coordinates between 0 and 1.
            seen = !car.GetComponent<Car>()!.IsParked && v.Z > 0f && v.X is > 0.1f and < 0.9f && v.Y is > 0.05f and < 0.95f;
        }
        Assert.True(seen, "the car never crossed the player's view");
        run.Host.BeforeFrame = null;
    }
}
