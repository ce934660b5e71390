/*
 * Assembles a jointed figure from primitive meshes and lets callers pose it by joint name. Build
 * hangs hips, torso, head and eyes directly on the given root, then makes each limb as a chain of
 * empty pivots with mesh parts below them, so turning a shoulder also carries the elbow and
 * forearm. Pose finds a pivot by the name Build gave it, so it works only after Build has run on
 * that root. Meshes are shared by all figures, while materials are made anew for each one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>Colours of one primitive figure.</summary>
public readonly record struct FigureColors(Color Skin, Color Shirt, Color Shorts, Color Shoes);

/// <summary>
/// A 1.7 m humanoid of capsules, spheres and boxes standing on its origin, with pivots at shoulders,
/// elbows, hips and knees so a pose can be set by rotating them.
/// </summary>
public static class PrimitiveFigure
{
    public const float OutlinePixels = 2.5f;

    private static readonly Mesh Torso = Primitives.Capsule(0.17f, 0.56f);
    private static readonly Mesh Head = Primitives.Sphere(0.125f);
    private static readonly Mesh Hips = Primitives.Box(new Vector3(0.32f, 0.16f, 0.2f));
    private static readonly Mesh UpperArm = Primitives.Capsule(0.055f, 0.32f);
    private static readonly Mesh Forearm = Primitives.Capsule(0.05f, 0.3f);
    private static readonly Mesh Thigh = Primitives.Capsule(0.075f, 0.46f);
    private static readonly Mesh Shin = Primitives.Capsule(0.065f, 0.44f);
    private static readonly Mesh Eye = Primitives.Sphere(0.022f, 6, 8);
    private static readonly Mesh Foot = Primitives.Box(new Vector3(0.1f, 0.07f, 0.22f));

    /// <summary>
    /// Fills the given root and returns the same object. Positions are local to it, so the caller
    /// may move or turn the root afterwards.
    /// </summary>
    public static SceneObject Build(SceneObject root, FigureColors colors, int layer)
    {
        Material skin = Mat("skin", colors.Skin), shirt = Mat("shirt", colors.Shirt);
        Material shorts = Mat("shorts", colors.Shorts), shoes = Mat("shoes", colors.Shoes);
        root.Layer = layer;
        Part(root, "Hips", Hips, shorts, new Vector3(0f, 0.94f, 0f), layer);
        Part(root, "Torso", Torso, shirt, new Vector3(0f, 1.27f, 0f), layer);
        Part(root, "Head", Head, skin, new Vector3(0f, 1.67f, 0f), layer);
        // Created without Mat, so unlike the other parts the eyes get no outline width here.
        var eyes = new Material("eyes", new Color(0.1f, 0.1f, 0.14f));
        Part(root, "LeftEye", Eye, eyes, new Vector3(-0.045f, 1.69f, 0.112f), layer);
        Part(root, "RightEye", Eye, eyes, new Vector3(0.045f, 1.69f, 0.112f), layer);
        // Runs twice, with side = -1 for left and 1 for right. Only x offsets are multiplied by
        // side, so the shoulders land at -0.235 and 0.235.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            var shoulder = Pivot(root, s + "Shoulder", new Vector3(0.235f * side, 1.47f, 0f), layer);
            Part(shoulder, s + "UpperArm", UpperArm, shirt, new Vector3(0f, -0.13f, 0f), layer);
            var elbow = Pivot(shoulder, s + "Elbow", new Vector3(0f, -0.27f, 0f), layer);
            Part(elbow, s + "Forearm", Forearm, skin, new Vector3(0f, -0.13f, 0f), layer);
            var hip = Pivot(root, s + "Hip", new Vector3(0.1f * side, 0.9f, 0f), layer);
            Part(hip, s + "Thigh", Thigh, shorts, new Vector3(0f, -0.2f, 0f), layer);
            // Heights add up along the chain: hip 0.9, knee 0.9 - 0.42 = 0.48, foot centre 0.48 -
            // 0.42 = 0.06 above the origin. The foot's z offset points its toes to +z, the side
            // the eyes are on.
            var knee = Pivot(hip, s + "Knee", new Vector3(0f, -0.42f, 0f), layer);
            Part(knee, s + "Shin", Shin, skin, new Vector3(0f, -0.2f, 0f), layer);
            Part(knee, s + "Foot", Foot, shoes, new Vector3(0f, -0.42f, 0.04f), layer);
        }
        var blob = root.AddComponent<BlobShadow>();
        blob.Radius = 0.45f;
        return root;
    }

    /// <summary>Sets a pivot's rotation in degrees (x swings forward and back, z out to the side).</summary>
    public static void Pose(SceneObject root, string pivot, float x, float z = 0f)
    {
        // Replaces the pivot's rotation instead of adding to it, so repeated calls do not build
        // up. An unknown name does nothing. Angles are not mirrored between sides: opposite arms
        // need opposite z signs to spread alike.
        if (root.Transform.FindDeep(pivot) is { } t) t.LocalRotation = Euler.FromDegrees(x, 0f, z);
    }

    private static Material Mat(string name, Color color) => new(name, color) { OutlineWidth = OutlinePixels };

    /// <summary>
    /// Creates an empty child. The layer is set on each object as it is made, so that cameras
    /// selecting by layer treat the whole figure alike.
    /// </summary>
    private static SceneObject Pivot(SceneObject parent, string name, Vector3 at, int layer)
    {
        var o = parent.CreateChild(name);
        o.Layer = layer;
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// A part is a pivot with a renderer added, so its name can be passed to Pose as well.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, int layer)
    {
        var o = Pivot(parent, name, at, layer);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
