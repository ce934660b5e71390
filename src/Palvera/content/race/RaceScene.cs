using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using ProjectName;

namespace Palvera.Content;

/// <summary>
/// The race scene: the race view fills the upper part of the portrait screen (track, runners, stadium,
/// city) and the posing area the lower part (the mannequin with its handles); the HUD lies over both and
/// the game master wires them together.
/// </summary>
public static class RaceScene
{
    public const string Name = RunnerGameMaster.RACE_SCENE_NAME;

    /// <summary>Share of the screen height, from the bottom, that the posing area takes.</summary>
    public const float PosingShare = 0.42f;

    public static readonly Rect RaceViewport = new(0f, PosingShare, 1f, 1f - PosingShare);
    public static readonly Rect PosingViewport = new(0f, 0f, 1f, PosingShare);

    /// <summary>Far from the track: the mannequin camera sees only its own layer, the light is shared.</summary>
    private static readonly Vector3 PosingStage = new(0f, 0f, -200f);

    public static void Build(Scene scene)
    {
        BuildLight(scene);
        BuildMainCamera(scene);
        var ground = RaceTrack.BuildGround(scene);
        RaceTrack.BuildBuildings(scene);
        var stadium = RaceStadium.BuildStadium(scene);
        RaceStadium.BuildVfxBank(scene);

        var canvas = UiBuilder.CreateCanvas(scene, "MainCanvas");
        var rig = PosingArea.Build(scene, canvas.SceneObject, PosingStage, PosingViewport);
        var hud = RaceHud.Build(canvas.SceneObject, RaceViewport);
        RaceHud.BuildPosingGuide(canvas.SceneObject, hud.Hint, rig.Area, hud.StartButton);

        var masterObject = scene.CreateObject("RunnerGameMaster");
        masterObject.AddComponent<Ids>();
        RunnerContent.AddCharaBank(masterObject);
        var master = masterObject.AddComponent<RunnerGameMaster>();
        master.Mannequin = rig.Mannequin;
        master.MannequinAreaUI = rig.Area;
        master.MannequinCamera = rig.Camera;
        master.MainCanvas = canvas;
        master.TimeRecordUI = hud.TimeRecord;
        master.RaceAreaFaderUI = hud.RaceAreaFader;
        master.LevelTextUI = hud.LevelText;
        master.StartButtonUI = hud.StartButton;
        master.Ground = ground;
        master.Stadium = stadium;
        master.RunnerTemplate = RunnerContent.CreateRunnerTemplate();
        master.SignalTextTemplate = hud.SignalTemplate;
        master.ResultPanelUI = hud.ResultPanel;
        master.PlayerMarkerUI = hud.PlayerMarker;
        master.LevelNames = LevelScenes.Names;
        scene.CreateObject("RaceMusic").AddComponent<RaceMusic>();
    }

    private static void BuildLight(Scene scene)
    {
        Props.Sun(scene, new Vector3(0.35f, -1f, 0.55f), 0.9f, new Color(1f, 0.96f, 0.88f));
        var world = scene.Runtime.GetSystem<RenderWorld>();
        world.Shadows = ShadowQuality.Map;
        world.ShadowAreaSize = 18f;
    }

    private static void BuildMainCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = SceneObject.MainCameraTag;
        var lens = obj.AddComponent<Camera>();
        lens.Viewport = RaceViewport;
        lens.FieldOfView = 46f;
        lens.FarClip = 400f;
        lens.CullingMask = ~(1u << CommonDefines.OBJ_LAYER_MANNEQUIN);
        lens.ClearColor = Color.FromBytes(150, 205, 245);
        obj.AddComponent<AudioListener>();
        var camera = obj.AddComponent<GameCamera>();
        camera.StartCameraPos = new Vector3(3.6f, 2.1f, -8.2f);
        camera.StartCameraAng = new Vector3(8f, -26f, 0f);
        camera.GameCamPosOffset = new Vector3(0.6f, 3.6f, -9.5f);
        camera.GameCamAngOffset = new Vector3(17f, 0f, 0f);
        camera.PodiumCam1Pos = RaceStadium.Position + new Vector3(0f, 5f, 14f);
        camera.PodiumCam1Ang = new Vector3(18f, 180f, 0f);
        camera.PodiumCam2Pos = RaceStadium.Position + new Vector3(0f, 1.7f, 0f);
        camera.PodiumCam2Ang = new Vector3(6f, 180f, 0f);
    }
}
