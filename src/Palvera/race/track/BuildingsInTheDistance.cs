/*
 * Lines up clones of the templates along local X, starting before zero and ending past the course
 * length. The update callback counts frames, triggers the build once and then disables the
 * component, so templates must be assigned before that frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Palvera;

/// <summary>A row of randomly picked, randomly sized buildings behind the course, built once in the third frame.</summary>
public sealed class BuildingsInTheDistance : Component
{
    public const float BUILDINGS_MERGIN = 50f;
    public const float BUILDINGS_SCALE = 2.0f;

    private const float ROW_END = Ground.COURSE_LEN + BUILDINGS_MERGIN;
    private const float MIN_SCALE = 1.4f;
    private const float MAX_SCALE = 2.4f;
    private const float MAX_GAP = 2f;

    private ObjectTemplate[] m_buildingsTemplate = [];
    private int m_count;

    public ObjectTemplate[] BuildingsTemplate { get => m_buildingsTemplate; set => m_buildingsTemplate = value; }

    protected override void OnUpdate()
    {
        // The old value is compared: calls one and two see 0 and 1, the third sees 2 and builds.
        if (m_count++ != 2) return;
        buildRow();
        Enabled = false;
    }

    private void buildRow()
    {
        var usable = new List<(ObjectTemplate Template, float Width)>();
        for (int i = 0; i < m_buildingsTemplate.Length; i++)
        {
            var template = m_buildingsTemplate[i];
            // Templates whose root has no mesh are skipped, since their width is unknown.
            if (template.Root.GetComponent<MeshRenderer>()?.Mesh is { } mesh) usable.Add((template, mesh.BoundsMax.X - mesh.BoundsMin.X));
        }
        // Nothing to pick from; the row stays empty and is not retried.
        if (usable.Count == 0) return;

        var random = LiveRuntime.Platform.Random;
        float x = -BUILDINGS_MERGIN;
        while (x < ROW_END)
        {
            var (template, width) = usable[random.Range(0, usable.Count)];
            var building = template.Instantiate(Transform).Transform;
            building.LocalPosition = new Vector3(x, 0f, 0f);
            float s = random.Range(MIN_SCALE, MAX_SCALE);
            building.LocalScale = new Vector3(s);
            // Width is unscaled, so it is multiplied by s: width 10, scale 2 and gap 1 advance x
            // by 21.
            x += s * width + random.Range(0f, MAX_GAP);
        }
    }
}
