/*
 * Assembles a split-screen scene and hands its parts to a PosingTestDirector, which does the rest
 * at run time. Build makes the race camera and track first, then one canvas for the fader,
 * captions, clock and button; PosingViewport sets the border that the camera and the UI anchors
 * share. When it starts, the director binds the posing rig and shows START, and a button press
 * makes it play the signals and run the clock.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kestrine;

namespace Palvera.Content;

/// <summary>
/// A test scene for posing: the race view above, the posing area below with the mannequin and its four
/// handles, the race caption, the time display and the START button. Pressing START runs the three start
/// signals and the clock.
/// </summary>
public static class PosingTestScene
{
    public const string Name = "PosingTest";

    /// <summary>The posing area's share of the screen, from the bottom.</summary>
    public static readonly Rect PosingViewport = new(0f, 0f, 1f, 0.5f);

    public static void Build(Scene scene)
    {
        var main = scene.CreateObject("Main Camera");
        main.Tag = SceneObject.MainCameraTag;
        main.Transform.Position = new Vector3(-3f, 2.4f, -7f);
        main.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(2f, 0.2f, 0f) - main.Transform.Position, Vector3.UnitY);
        var raceCamera = main.AddComponent<Camera>();
        // The race view takes what the posing area leaves: with YMax at 0.5 it is the upper half,
        // from y 0.5 with height 0.5.
        raceCamera.Viewport = new Rect(0f, PosingViewport.YMax, 1f, 1f - PosingViewport.YMax);
        // Clears the mannequin layer's bit and keeps the others, so this camera does not draw the
        // figure being posed.
        raceCamera.CullingMask = ~(1u << ProjectName.CommonDefines.OBJ_LAYER_MANNEQUIN);
        raceCamera.ClearColor = Color.FromBytes(150, 205, 245);
        AddTrack(scene);
        Props.Sun(scene, new Vector3(-0.3f, -1f, 0.6f), 0.9f);

        var canvas = UiBuilder.CreateCanvas(scene, "PosingCanvas");
        var root = canvas.SceneObject;
        var rig = PosingArea.Build(scene, root, new Vector3(0f, 0f, 40f), PosingViewport);

        var fader = UiBuilder.CreateImage(root, "RaceAreaFader", Color.FromBytes(20, 24, 40));
        var faderRect = fader.RectTransform;
        // Anchors spanning the race view with no extra size keep the fader over that part at any
        // screen size.
        faderRect.AnchorMin = new Vector2(0f, PosingViewport.YMax);
        faderRect.AnchorMax = Vector2.One;
        faderRect.SizeDelta = Vector2.Zero;
        var fadeImage = fader.SceneObject.AddComponent<FadeImage>();

        var level = UiBuilder.CreateLabel(root, "LevelText", "", 56f, Color.White);
        level.Bold = true;
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(400f, 80f));
        var levelText = level.SceneObject.AddComponent<LevelTextUI>();

        var time = UiBuilder.CreateLabel(root, "TimeRecord", "", 56f, Color.White, Alignment.Right);
        time.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-30f, -40f), new Vector2(260f, 130f), new Vector2(1f, 1f));
        var timeRecord = time.SceneObject.AddComponent<TimeRecordUI>();
        timeRecord.TimeText = time;

        var hint = UiBuilder.CreateLabel(root, "Hint", "Drag the rings to pose!", 34f, Color.FromBytes(90, 70, 170));
        hint.Bold = true;
        // Anchored to the border between the views, 50 below it; the START button hangs on the
        // same border, 96 above, so both move with PosingViewport.
        hint.RectTransform.Place(new Vector2(0.5f, PosingViewport.YMax), new Vector2(0f, -50f), new Vector2(600f, 50f));
        hint.SceneObject.AddComponent<BlinkUI>().Cycle = 2f;

        var buttonImage = UiBuilder.CreateImage(root, "StartButton", Color.White, PosingPictures.StartButton);
        buttonImage.RectTransform.Place(new Vector2(0.5f, PosingViewport.YMax), new Vector2(0f, 96f), new Vector2(360f, 126f));
        var button = buttonImage.SceneObject.AddComponent<Button>();
        var startButton = buttonImage.SceneObject.AddComponent<StartButton>();
        startButton.ButtonImage = [PosingPictures.StartButton, PosingPictures.NextButton];

        var signal = RaceHud.SignalTemplate(0.75f, 96f, 140f);

        var hand = UiBuilder.CreateImage(root, "TouchHand", Color.White, PosingPictures.Handle);
        hand.SceneObject.AddComponent<TouchHandUI>();

        // The director skips a part left null without an error, so forgetting one here shows only
        // as a missing step, such as signals that do not appear.
        var director = root.AddComponent<PosingTestDirector>();
        director.Rig = rig;
        director.Fader = fadeImage;
        director.Level = levelText;
        director.Clock = timeRecord;
        director.StartButton = startButton;
        director.SignalTemplate = signal;
        // A press shows the signals at 0, 1.5 and 2.5 seconds; the clock starts with the last.
        button.Clicked += director.OnStartPressed;
    }

    /// <summary>Grass, a five-lane track and its white lines, for the race view above the posing area.</summary>
    private static void AddTrack(Scene scene)
    {
        // Sits 0.02 below the track so the two planes do not flicker where they overlap.
        Add(scene, "Grass", Primitives.Plane(120f, 120f), Color.FromBytes(110, 190, 90), new Vector3(0f, -0.02f, 0f));
        Add(scene, "Track", Primitives.Plane(80f, 8.4f), Color.FromBytes(214, 110, 84), Vector3.Zero);
        var line = Primitives.Box(new Vector3(80f, 0.01f, 0.07f));
        // Six lines from z -4 to 4 bound five lanes 1.6 wide. They share one mesh, and sit half
        // their height up so they rest on the track.
        for (int i = 0; i < 6; i++) Add(scene, "Line" + i, line, Color.White, new Vector3(0f, 0.005f, -4f + 1.6f * i));
    }

    private static void Add(Scene scene, string name, Mesh mesh, Color color, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
    }
}
