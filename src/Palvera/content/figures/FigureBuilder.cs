/*
 * Turns a FigureStyle into a tree of bones with primitive meshes hung on them. CreateTemplate
 * wraps Build in a template and adds an animation controller, while Build also works alone on a
 * root that the caller goes on to equip. Build makes the skeleton first, because the torso, head,
 * limbs and accessories all attach to its bones through one PartMaker. Materials belong to that
 * one figure, but meshes come from a static cache shared by all figures, so altering a cached mesh
 * in place would change every figure that uses it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>
/// Builds a jointed low-poly mannequin of primitives on the shared skeleton: limb segments, joint balls,
/// torso, head with a face, and an accessory. Geometry hangs on child nodes named after their bone
/// ("Knee_L_Ball", "Knee_L_Limb") so that every node name stays unique within a figure.
/// </summary>
public static class FigureBuilder
{
    /// <summary>
    /// Keyed by shape and dimensions rounded to four decimals, so sizes that round alike share the
    /// mesh made first: a radius of 0.05828 is stored under "sphere 0.0583". Threads racing on a
    /// new key may both create a mesh, but GetOrAdd hands the same stored one to both.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    /// <summary>A template whose root, "CharaRoot", carries an animation controller playing <paramref name="graph"/>.</summary>
    public static ObjectTemplate CreateTemplate(FigureStyle style, int layer, AnimationGraph? graph) =>
        ObjectTemplate.Build(FigureSkeleton.RootName, root =>
        {
            Build(root, style, layer);
            root.AddComponent<AnimationController>().Graph = graph;
        });

    /// <summary>Adds skeleton and geometry below <paramref name="root"/> (on <paramref name="layer"/>); returns the bones by name.</summary>
    public static Dictionary<string, SceneObject> Build(SceneObject root, FigureStyle style, int layer)
    {
        // The skeleton and PartMaker set the layer only on the nodes they create, so the root
        // needs it set here.
        root.Layer = layer;
        var bones = FigureSkeleton.Build(root, layer);
        var parts = new PartMaker(style, layer);
        // Build scales thickness only. Segment lengths come from the skeleton's constants, so
        // limbs still reach from joint to joint at any build.
        float b = style.Build;

        BuildTorso(parts, bones, style);
        BuildHead(parts, bones[HumanoidBones.Head], style);
        // The suffixes complete the skeleton's bone names; a name the skeleton lacks would throw
        // at the dictionary lookup.
        foreach (var side in new[] { "_L", "_R" })
        {
            parts.Ball(bones["Shoulder" + side], 0.062f * b);
            parts.Limb(bones["Shoulder" + side], 0.048f * b, FigureSkeleton.UpperArmLength, style.Sleeves ? style.Shirt : style.Skin);
            parts.Ball(bones["Elbow" + side], 0.05f * b);
            parts.Limb(bones["Elbow" + side], 0.042f * b, FigureSkeleton.ForearmLength, style.Skin);
            parts.Add(bones["Wrist" + side], "Hand", Sphere(0.052f * b), style.Skin, new Vector3(0f, -0.05f, 0f), new Vector3(0.8f, 1.1f, 0.95f));

            parts.Ball(bones["Hip" + side], 0.072f * b);
            parts.Limb(bones["Hip" + side], 0.068f * b, FigureSkeleton.ThighLength, style.LongShorts ? style.Shorts : style.Skin);
            parts.Ball(bones["Knee" + side], 0.058f * b);
            parts.Limb(bones["Knee" + side], 0.055f * b, FigureSkeleton.ShinLength, style.Socks ? style.Accent : style.Skin);
            parts.Ball(bones["Ankle" + side], 0.045f * b);
            // The sole lies 0.005 + 0.07 / 2 = 0.04 below the ankle, which is the ankle's rest
            // height (0.80 - 0.06 - 0.36 - 0.34), so the foot stands exactly on the ground. Build
            // widens the foot but leaves its height alone to keep this true.
            parts.Add(bones["Ankle" + side], "Foot", Box(new Vector3(0.105f * b, 0.07f, 0.23f)), style.Shoes, new Vector3(0f, -0.005f, 0.045f));
        }
        Accessories.Add(parts, bones, style);
        return bones;
    }

    private static void BuildTorso(PartMaker parts, Dictionary<string, SceneObject> bones, FigureStyle style)
    {
        float b = style.Build;
        var pelvis = bones[HumanoidBones.Pelvis];
        var chest = bones[HumanoidBones.Chest];
        parts.Add(bones[HumanoidBones.Spine], "Belly", Capsule(0.088f * b, 0.24f, 1), style.Shirt, new Vector3(0f, 0.07f, 0f), new Vector3(1.2f, 1f, 0.85f));
        parts.Add(bones[HumanoidBones.Neck], "Limb", Cylinder(0.045f * b, 0.1f), style.Skin, new Vector3(0f, 0.02f, 0f));
        // The z of the torso's foremost surface in the chest bone's space, which each case must
        // set to match its own mesh so that the bib lies on it.
        float front;
        switch (style.Torso)
        {
            case TorsoShape.Capsule:
                parts.Add(pelvis, "Hips", Capsule(0.1f, 0.32f * b, 0), style.Shorts, new Vector3(0f, -0.02f, 0f), new Vector3(1f, 0.9f, b));
                parts.Add(chest, "Torso", Capsule(0.135f, 0.4f * b, 0), style.Shirt, new Vector3(0f, 0.14f, 0f), new Vector3(1f, 1f, 0.8f * b));
                // Capsule radius times its z scale; at build 1 this is 0.108.
                front = 0.135f * 0.8f * b;
                break;
            case TorsoShape.Barrel:
                // Build goes into the node scale here, not into the mesh, so barrel figures of
                // every build share the same two spheres.
                parts.Add(pelvis, "Hips", Sphere(0.16f), style.Shorts, new Vector3(0f, -0.01f, 0f), new Vector3(1.05f * b, 0.65f, 0.75f * b));
                parts.Add(chest, "Torso", Sphere(0.18f), style.Shirt, new Vector3(0f, 0.12f, 0f), new Vector3(1.08f * b, 0.95f, 0.78f * b));
                front = 0.18f * 0.78f * b;
                break;
            default:
                parts.Add(pelvis, "Hips", Box(new Vector3(0.3f * b, 0.16f, 0.2f * b)), style.Shorts, new Vector3(0f, -0.02f, 0f));
                parts.Add(chest, "Torso", Box(new Vector3(0.36f * b, 0.28f, 0.21f * b)), style.Shirt, new Vector3(0f, 0.13f, 0f));
                // Half of the box's depth of 0.21.
                front = 0.105f * b;
                break;
        }
        if (style.Bib)
        {
            // The plate is 0.012 deep and centred just behind the surface, so it spans front -
            // 0.008 to front + 0.004: sunk in at the back, raised at the front. The stripe below
            // ends at front + 0.008, which keeps it 0.004 clear of the plate and avoids coplanar
            // faces.
            parts.Add(chest, "Bib", Box(new Vector3(0.18f, 0.13f, 0.012f)), Color.White, new Vector3(0f, 0.12f, front - 0.002f));
            parts.Add(chest, "BibStripe", Box(new Vector3(0.11f, 0.03f, 0.014f)), style.Shorts, new Vector3(0f, 0.125f, front + 0.001f));
        }
    }

    private static void BuildHead(PartMaker parts, SceneObject head, FigureStyle style)
    {
        float h = style.HeadScale, r = HeadRadius(style);
        var centre = HeadCentre(style);
        parts.Add(head, "Skull", Sphere(r), style.Skin, centre, new Vector3(1f, 1.04f, 1f));
        // Without a face the head is the bare skull; everything below is eyes and cheeks.
        if (!style.Face) return;
        var eyeScale = new Vector3(1f, 1.35f, 0.6f);
        // Offsets scale with the head and depth with the skull radius, so the face stays on the
        // surface at any HeadScale. The flattened eye is centred near the skull's surface and
        // about half of it shows. Left is negative x, as in the skeleton.
        parts.Add(head, "Eye_L", Sphere(0.021f * h), style.Eyes, centre + new Vector3(-0.05f * h, 0.012f * h, 0.95f * r), eyeScale);
        parts.Add(head, "Eye_R", Sphere(0.021f * h), style.Eyes, centre + new Vector3(0.05f * h, 0.012f * h, 0.95f * r), eyeScale);
        // Skin moved 45% of the way to pink, so the blush follows each skin tone.
        var cheek = Color.Lerp(style.Skin, new Color(1f, 0.4f, 0.45f), 0.45f);
        parts.Add(head, "Cheek_L", Sphere(0.02f * h), cheek, centre + new Vector3(-0.085f * h, -0.035f * h, 0.86f * r), new Vector3(1.2f, 0.8f, 0.5f));
        parts.Add(head, "Cheek_R", Sphere(0.02f * h), cheek, centre + new Vector3(0.085f * h, -0.035f * h, 0.86f * r), new Vector3(1.2f, 0.8f, 0.5f));
    }

    /// <summary>
    /// Follows HeadScale alone, not Build. With the centre 0.13 up and a vertical stretch of 1.04,
    /// an unscaled skull reaches about 0.02 below the head bone and so overlaps the neck.
    /// </summary>
    public static float HeadRadius(FigureStyle style) => 0.145f * style.HeadScale;

    /// <summary>Centre of the skull in the head bone's space.</summary>
    public static Vector3 HeadCentre(FigureStyle style) => new(0f, 0.13f * style.HeadScale, 0f);

    internal static Mesh Box(Vector3 size) => s_meshes.GetOrAdd($"box {size.X:0.####} {size.Y:0.####} {size.Z:0.####}", _ => Primitives.Box(size));

    internal static Mesh Sphere(float radius) => s_meshes.GetOrAdd($"sphere {radius:0.####}", _ => Primitives.Sphere(radius));

    internal static Mesh Capsule(float radius, float height, int axis) =>
        s_meshes.GetOrAdd($"capsule {radius:0.####} {height:0.####} {axis}", _ => Primitives.Capsule(radius, height, axis));

    internal static Mesh Cylinder(float radius, float height) =>
        s_meshes.GetOrAdd($"cylinder {radius:0.####} {height:0.####}", _ => Primitives.Cylinder(radius, height));

    /// <summary>Makes the geometry nodes of one figure; one material per colour.</summary>
    internal sealed class PartMaker(FigureStyle style, int layer)
    {
        /// <summary>
        /// Kept per figure because a material's name and outline width come from this figure's
        /// style.
        /// </summary>
        private readonly Dictionary<Color, Material> _materials = new();

        public FigureStyle Style => style;

        /// <summary>
        /// The node is a child of the bone and follows its motion. Its name is bone plus part, so a
        /// part name may be used only once per bone. A null scale or rotation leaves the new node's
        /// own value untouched.
        /// </summary>
        public SceneObject Add(SceneObject bone, string part, Mesh mesh, Color color, Vector3 position, Vector3? scale = null, Vector3? eulerDegrees = null)
        {
            var node = bone.CreateChild(bone.Name + "_" + part);
            // Set on each node, as for the bones.
            node.Layer = layer;
            node.Transform.LocalPosition = position;
            if (scale is { } s) node.Transform.LocalScale = s;
            if (eulerDegrees is { } e) node.Transform.LocalRotation = Euler.FromDegrees(e);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = MaterialFor(color);
            return node;
        }

        public void Ball(SceneObject bone, float radius) => Add(bone, "Ball", Sphere(radius), style.Joints, Vector3.Zero);

        /// <summary>A segment hanging from the bone down to the next joint.</summary>
        public void Limb(SceneObject bone, float radius, float length, Color color) =>
            Add(bone, "Limb", Capsule(radius, length, 1), color, new Vector3(0f, -length * 0.5f, 0f));

        private Material MaterialFor(Color color)
        {
            if (_materials.TryGetValue(color, out var m)) return m;
            // The count is read before the material is stored, so names run "Blaze 0", "Blaze 1"
            // in order of first use.
            m = new Material($"{style.Name} {_materials.Count}", color) { OutlineWidth = style.Outline };
            _materials[color] = m;
            return m;
        }
    }
}
