using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;

namespace Palvera;

/// <summary>
/// Builds each runner's character by type. The model case's colliders are read once into plain records
/// and copied onto the bones of every character that has none of its own, matched by bone name, so one
/// set of colliders shapes every model that shares the model case's skeleton.
/// </summary>
public sealed class CharaBank : Component
{
    public const string CharaRootName = "CharaRoot";

    public sealed class BoxColliderData(string name, Vector3 center, Vector3 size)
    {
        public readonly string m_name = name;
        public readonly Vector3 m_center = center;
        public readonly Vector3 m_size = size;
    }

    public sealed class CapsuleColliderData(string name, float radius, float height, Vector3 center, int direction)
    {
        public readonly string m_name = name;
        public readonly float m_radius = radius;
        public readonly float m_height = height;
        public readonly Vector3 m_center = center;
        public readonly int m_direction = direction;
    }

    public sealed class SphereColliderData(string name, Vector3 center, float radius)
    {
        public readonly string m_name = name;
        public readonly Vector3 m_center = center;
        public readonly float m_radius = radius;
    }

    private ObjectTemplate[] m_charaTemplates = Array.Empty<ObjectTemplate>();
    private ObjectTemplate? m_modelCaseTemplate;
    private List<BoxColliderData> m_boxColliderDataList = new();
    private List<CapsuleColliderData> m_capsuleColliderDataList = new();
    private List<SphereColliderData> m_sphereColliderDataList = new();
    private float m_outlineWidth = 2f;

    /// <summary>The characters by type: 0 the player's, 1 to 12 the computer runners'.</summary>
    public ObjectTemplate[] CharaTemplates
    {
        get => m_charaTemplates;
        set => m_charaTemplates = value ?? Array.Empty<ObjectTemplate>();
    }

    /// <summary>The reference character whose bone colliders every unequipped character receives.</summary>
    public ObjectTemplate? ModelCaseTemplate
    {
        get => m_modelCaseTemplate;
        set => m_modelCaseTemplate = value;
    }

    /// <summary>
    /// Toon outline of every created character, in screen pixels. Our outline is pushed out in screen space,
    /// so a node's scale does not thicken it and the width needs no division by the scale.
    /// </summary>
    public float OutlineWidth
    {
        get => m_outlineWidth;
        set => m_outlineWidth = value;
    }

    public IReadOnlyList<BoxColliderData> BoxColliderDataList => m_boxColliderDataList;

    public IReadOnlyList<CapsuleColliderData> CapsuleColliderDataList => m_capsuleColliderDataList;

    public IReadOnlyList<SphereColliderData> SphereColliderDataList => m_sphereColliderDataList;

    protected override void OnCloned(CloneContext context)
    {
        m_boxColliderDataList = [.. m_boxColliderDataList];
        m_capsuleColliderDataList = [.. m_capsuleColliderDataList];
        m_sphereColliderDataList = [.. m_sphereColliderDataList];
    }

    protected override void OnStart() => CaptureModelCase();

    /// <summary>Reads the model case's colliders into the records; runs once, before the bank's first frame.</summary>
    public void CaptureModelCase()
    {
        m_boxColliderDataList.Clear();
        m_capsuleColliderDataList.Clear();
        m_sphereColliderDataList.Clear();
        if (m_modelCaseTemplate is null) return;
        var root = m_modelCaseTemplate.Root;

        var boxes = new List<BoxCollider>();
        root.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var b in boxes) m_boxColliderDataList.Add(new BoxColliderData(b.SceneObject.Name, b.Center, b.Size));

        var capsules = new List<CapsuleCollider>();
        root.GetComponentsInChildren(capsules, includeInactive: true);
        foreach (var c in capsules) m_capsuleColliderDataList.Add(new CapsuleColliderData(c.SceneObject.Name, c.Radius, c.Height, c.Center, c.Direction));

        var spheres = new List<SphereCollider>();
        root.GetComponentsInChildren(spheres, includeInactive: true);
        foreach (var s in spheres) m_sphereColliderDataList.Add(new SphereColliderData(s.SceneObject.Name, s.Center, s.Radius));
    }

    /// <summary>Instantiates the character of <paramref name="charaType"/> under <paramref name="parentTr"/>, turned to face +x.</summary>
    public SceneObject CreateChara(int charaType, Transform parentTr)
    {
        if (m_charaTemplates.Length == 0)
        {
            // The runner still gets a root by the expected name, so the race goes on without a figure.
            Log.Error($"CharaBank: no character templates; type {charaType} is an empty '{CharaRootName}'.");
            return parentTr.SceneObject.CreateChild(CharaRootName);
        }
        if ((uint)charaType >= (uint)m_charaTemplates.Length)
        {
            Log.Error($"CharaBank: no character of type {charaType} ({m_charaTemplates.Length} templates); using type 0.");
            charaType = 0;
        }
        var chara = m_charaTemplates[charaType].Instantiate(parentTr);
        chara.Name = CharaRootName;
        chara.Transform.LocalPosition = Vector3.Zero;
        chara.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
        if (chara.GetComponentInChildren<BoxCollider>(includeInactive: true) is null) Equip(chara);
        GiveOwnOutline(chara);
        return chara;
    }

    /// <summary>
    /// Our characters are rigid parts sharing a few materials rather than one skinned mesh, so every material
    /// of the character is copied once for it and the copies carry the outline width: each character's value
    /// lives in its own copies. Parts drawn without an outline keep none.
    /// </summary>
    private void GiveOwnOutline(SceneObject chara)
    {
        var renderers = new List<MeshRenderer>();
        chara.GetComponentsInChildren(renderers, includeInactive: true);
        var copies = new Dictionary<Material, Material>();
        foreach (var renderer in renderers)
        {
            if (renderer.SharedMaterial is not { } shared) continue;
            if (!copies.TryGetValue(shared, out var copy))
            {
                copy = shared.Clone(shared.Name);
                if (shared.OutlineWidth > 0f) copy.OutlineWidth = m_outlineWidth;
                copies.Add(shared, copy);
            }
            renderer.SharedMaterial = copy;
        }
    }

    private void Equip(SceneObject chara)
    {
        var nodes = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (!MapByName(chara.Transform, nodes))
        {
            Log.Error($"CharaBank: '{chara.Name}' repeats a node name; it gets no colliders.");
            return;
        }
        foreach (var d in m_boxColliderDataList)
        {
            if (!nodes.TryGetValue(d.m_name, out var node)) continue;
            var box = node.AddComponent<BoxCollider>();
            box.Center = d.m_center;
            box.Size = d.m_size;
        }
        foreach (var d in m_capsuleColliderDataList)
        {
            if (!nodes.TryGetValue(d.m_name, out var node)) continue;
            var capsule = node.AddComponent<CapsuleCollider>();
            capsule.Center = d.m_center;
            capsule.Radius = d.m_radius;
            capsule.Height = d.m_height;
            capsule.Direction = d.m_direction;
        }
        foreach (var d in m_sphereColliderDataList)
        {
            if (!nodes.TryGetValue(d.m_name, out var node)) continue;
            var sphere = node.AddComponent<SphereCollider>();
            sphere.Center = d.m_center;
            sphere.Radius = d.m_radius;
        }
    }

    private static bool MapByName(Transform node, Dictionary<string, SceneObject> nodes)
    {
        if (!nodes.TryAdd(node.SceneObject.Name, node.SceneObject)) return false;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (!MapByName(node.GetChild(i), nodes)) return false;
        }
        return true;
    }
}
