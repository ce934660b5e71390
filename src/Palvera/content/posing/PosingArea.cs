using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using ProjectName;

namespace Palvera.Content;

/// <summary>The parts of a built posing area that the race wires together.</summary>
public sealed record PosingRig(Mannequin Mannequin, Camera Camera, MannequinAreaUI Area);

/// <summary>
/// Builds the posing area: the mannequin on its pedestal, the camera that draws it into a rectangle of the
/// screen, and over that rectangle the mask area with the rotation touch area, a frame and the handle
/// template. The mask area covers exactly the camera's rectangle with a zero anchored position, which is the
/// layout the handles' mappings assume.
/// </summary>
public static class PosingArea
{
    public const float HandleSize = 92f;

    private const int Layer = CommonDefines.OBJ_LAYER_MANNEQUIN;

    public static PosingRig Build(Scene scene, SceneObject canvasRoot, Vector3 stagePosition, Rect viewport)
    {
        var mannequin = BuildStage(scene, stagePosition);
        var camera = BuildCamera(scene, stagePosition, viewport);
        var area = BuildArea(canvasRoot, viewport);
        return new PosingRig(mannequin, camera, area);
    }

    /// <summary>The "Mannequin" object with its figure (facing the camera) and pedestal.</summary>
    public static Mannequin BuildStage(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Mannequin");
        root.Layer = Layer;
        root.Transform.Position = position;
        var mannequin = root.AddComponent<Mannequin>();
        var figure = MannequinFigure.CreateTemplate().Instantiate(root.Transform);
        figure.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.82f);
        figure.AddComponent<AnimIKController>();

        var pedestal = root.CreateChild("Pedestal");
        pedestal.Layer = Layer;
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var renderer = pedestal.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Cylinder(0.62f, 0.1f, 32);
        renderer.SharedMaterial = new Material("Pedestal", Color.FromBytes(120, 112, 190));
        return mannequin;
    }

    public static Camera BuildCamera(Scene scene, Vector3 stagePosition, Rect viewport)
    {
        var obj = scene.CreateObject("MannequinCamera");
        obj.Transform.Position = stagePosition + new Vector3(0f, 1.05f, -3.9f);
        obj.Transform.Rotation = QuaternionUtil.LookRotation(stagePosition + new Vector3(0f, 0.8f, 0f) - obj.Transform.Position, Vector3.UnitY);
        var camera = obj.AddComponent<Camera>();
        camera.Viewport = viewport;
        camera.FieldOfView = 36f;
        camera.CullingMask = 1u << Layer;
        camera.Depth = 1f;
        camera.ClearColor = Color.FromBytes(236, 232, 252);
        return camera;
    }

    /// <summary>The mask area over <paramref name="viewport"/>, with its <see cref="MannequinAreaUI"/>.</summary>
    public static MannequinAreaUI BuildArea(SceneObject canvasRoot, Rect viewport)
    {
        // The mask's graphic only catches presses; the camera's picture shows through it.
        var mask = UiBuilder.CreateImage(canvasRoot, "PosingArea", Color.White.WithAlpha(0f));
        var maskRect = mask.RectTransform;
        maskRect.AnchorMin = new Vector2(viewport.X, viewport.Y);
        maskRect.AnchorMax = new Vector2(viewport.XMax, viewport.YMax);
        maskRect.AnchoredPosition = Vector2.Zero;
        maskRect.SizeDelta = Vector2.Zero;

        var touch = UiBuilder.CreateImage(mask.SceneObject, "RotationTouch", Color.White.WithAlpha(0f));
        touch.RectTransform.Stretch();
        var rotation = touch.SceneObject.AddComponent<RotationTouchUI>();

        var frame = UiBuilder.CreateImage(mask.SceneObject, "Frame", Color.White, PosingPictures.Frame);
        frame.RaycastTarget = false;
        var frameRect = frame.RectTransform;
        frameRect.AnchorMin = new Vector2(0.5f, 0f);
        frameRect.AnchorMax = new Vector2(0.5f, 1f);
        frameRect.SizeDelta = new Vector2(CommonDefines.GAME_CANVAS_WIDTH - 16f, -16f);
        frame.SceneObject.AddComponent<BlueFrame>();

        var area = mask.SceneObject.AddComponent<MannequinAreaUI>();
        area.MaskTr = maskRect;
        area.RotationTouch = rotation;
        area.HandleTemplate = CreateHandleTemplate();
        return area;
    }

    public static ObjectTemplate CreateHandleTemplate() => ObjectTemplate.Build("Handle", root =>
    {
        RectTransform.Of(root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(HandleSize, HandleSize));
        var image = root.AddComponent<Image>();
        image.Sprite = PosingPictures.Handle;
        root.AddComponent<HandleUI>();
        root.AddComponent<RingGrabCue>();
    });
}
