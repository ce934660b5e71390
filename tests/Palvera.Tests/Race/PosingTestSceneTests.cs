/*
 * Plays the posing scene and a small race scene from the mouse click onward to check that the
 * start button sets the race going. The first test loads the full game at the posing scene, raises
 * a hand by its handle, then clicks START and follows the signal text and the race clock. The
 * second wires up just a button and a game master by hand and checks the change from Ready to
 * Race.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Runtime;
using Engine.UI;
using Palvera.Content;

namespace Palvera.Tests.Race;

public class PosingTestSceneTests
{
    [Fact]
    public void The_posing_scene_poses_and_runs_the_start_signals_from_the_start_button()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.Start(new PalveraGame(), PosingTestScene.Name);
        host.Step(30);
        var area = host.Runtime.Scenes.FindByName("PosingArea")!.GetComponent<MannequinAreaUI>()!;
        Assert.Equal(4, area.HandleCount);
        Assert.Null(host.Runtime.Scenes.FindByName("TouchHand"));
        Assert.False(host.Runtime.Scenes.FindByName("RaceAreaFader")!.GetComponent<Image>()!.Enabled);

        // Raise the right hand with the mouse.
        var handle = RectTransform.Of(area.GetHandle(IKGoal.RightHand)!.SceneObject);
        var from = handle.WorldRect.Center;
        host.Input.MousePosition = from;
        host.Input.PressMouseButton(0);
        for (int i = 1; i <= 20; i++)
        {
            // Twenty steps add up to 120 pixels left and 240 up.
            host.Input.MousePosition = from + new Vector2(-6f * i, 12f * i);
            host.Step();
        }
        host.Input.ReleaseMouseButton(0);
        host.Step(20);
        // Twenty frames after release an unposed arm would have drawn the handle back down, so
        // more than 150 of the 240 pixels must remain.
        Assert.True(handle.WorldRect.Center.Y > from.Y + 150f, "the handle should stay up with the raised hand");

        var start = host.Runtime.Scenes.FindByName("StartButton")!;
        var startAt = RectTransform.Of(start).WorldRect.Center;
        host.Input.MousePosition = startAt;
        host.Input.PressMouseButton(0);
        // Press and release each get their own frame, as a click needs the button to be seen down
        // and then up.
        host.Step();
        host.Input.ReleaseMouseButton(0);
        host.Step();
        Assert.False(start.ActiveSelf);
        // The signal text is checked one frame after the button has gone, not in the same frame.
        host.Step();
        Assert.Equal("On Your Marks", host.Runtime.Scenes.FindByName("SignalText")!.GetComponent<Label>()!.Text);

        host.RunSeconds(3f);
        var time = host.Runtime.Scenes.FindByName("TimeRecord")!.GetComponent<Label>()!;
        // The clock must read 0.30 to 0.59 s after 3 seconds, so it starts only once the signals
        // have run for about two and a half.
        Assert.Matches(@"^<size=40>TIME</size>\n0\.[3-5]\d$", time.Text);
    }
}

public class StartButtonMasterTests
{
    [Fact]
    public void Pressing_start_tells_the_master_to_begin_the_race()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.StartScene("Race", scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "Canvas").SceneObject;
            var image = UiBuilder.CreateImage(canvas, "Start", Engine.Rendering.Color.White);
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
            var button = image.SceneObject.AddComponent<Button>();
            var start = image.SceneObject.AddComponent<StartButton>();
            start.ButtonImage = [PosingPictures.StartButton, PosingPictures.NextButton];
            // This link carries the click to the master: the button raises Clicked and StartButton
            // handles it in OnButton.
            button.Clicked += start.OnButton;
            scene.CreateObject("Master").AddComponent<RunnerGameMaster>().StartButtonUI = start;
        });
        var master = RunnerGameMaster.Instance!;
        // The mode and the visible button are both awaited, since a click on a hidden button would
        // be lost.
        Assert.True(host.RunUntil(() => master.CurrentMode == RunnerGameMaster.PlayingMode.Ready
            && host.Runtime.Scenes.FindByName("Start")!.ActiveSelf, 600));

        // The centre of the 720 by 1280 screen, where the 300 by 100 button was placed.
        host.Input.MousePosition = new Vector2(360f, 640f);
        host.Input.PressMouseButton(0);
        host.Step();
        host.Input.ReleaseMouseButton(0);
        host.Step(2);

        Assert.Equal(RunnerGameMaster.PlayingMode.Race, master.CurrentMode);
        Assert.False(host.Runtime.Scenes.FindByName("Start")!.ActiveSelf);
    }
}
