/*
 * Places one figure per entry of Lanes before a fixed camera and sets its animation parameters
 * once, leaving the animation controller to play from there. An entry gives the character type,
 * the run step passed to the controller and whether to fire the podium trigger as well. Build does
 * nothing per frame, so another pose to look at is another entry in Lanes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// A test scene: five runners in race lanes, each holding one of the runner animations (standing,
/// on your marks, set, running on the spot, podium celebration).
/// </summary>
public static class FigureGalleryScene
{
    public const string Name = "FigureGallery";

    private static readonly (int Type, int RunStep, bool Podium)[] Lanes = [(1, 0, false), (4, 1, false), (6, 2, false), (0, 3, false), (9, 0, true)];

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = SceneObject.MainCameraTag;
        camera.Transform.Position = new Vector3(3.4f, 2.4f, -8.2f);
        camera.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0f, 0.5f, -0.6f) - camera.Transform.Position, Vector3.UnitY);
        var lens = camera.AddComponent<Camera>();
        lens.ClearColor = new Color(0.62f, 0.8f, 0.95f);
        lens.FieldOfView = 42f;
        Props.Sun(scene, new Vector3(-0.4f, -1f, 0.5f), 0.85f);

        var ground = scene.CreateObject("Track");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(30f, 30f);
        renderer.SharedMaterial = new Material("Track", new Color(0.78f, 0.42f, 0.32f));

        for (int lane = 0; lane < Lanes.Length; lane++)
        {
            var (type, runStep, podium) = Lanes[lane];
            // The 2 is the middle index of five lanes, giving z from -3.2 to 3.2; a different
            // number of lanes needs another middle to stay centred. Race figures get a quarter
            // turn to face +X, the podium one none.
            var chara = CharacterRoster.CreateTemplate(type).Instantiate(
                new Vector3(0f, 0f, (lane - 2) * 1.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, podium ? 0f : MathF.PI * 0.5f));
            chara.AddComponent<RootMotionSink>();
            var controller = chara.GetComponent<AnimationController>()!;
            controller.SetInteger(RunnerAnimation.ParamRunStep, runStep);
            if (podium) controller.SetTrigger(RunnerAnimation.ParamOnPodium);
        }

    }
}
