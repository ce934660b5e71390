using Engine.Core;

namespace Palvera.Content;

/// <summary>
/// Removes its object once it has dropped off the course (a car past the track's edge, a bird knocked down
/// beside it, a coin rolled away), so that nothing falls for ever under the track.
/// </summary>
public sealed class OffCourseRemover : Component
{
    /// <summary>Well below the ground's top face: only something off its edge or through it gets there.</summary>
    public const float MIN_HEIGHT = -3f;

    private bool m_removed;

    protected override void OnUpdate()
    {
        float y = Transform.Position.Y;
        if (m_removed || (y >= MIN_HEIGHT && float.IsFinite(y))) return;
        m_removed = true;
        SceneObject.Destroy();
    }
}
