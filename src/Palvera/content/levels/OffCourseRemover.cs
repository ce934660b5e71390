using Engine.Core;

namespace Palvera.Content;

/// <summary>
/// Takes its object away once it has dropped off the course (a car past the track's edge, a bird knocked down
/// beside it, a coin rolled away), so that nothing falls for ever under the track. The object is switched off, not
/// destroyed: a destroy in the race's frames cost some 800 bytes, and a pooled bird comes back from its flock as a
/// fresh one would.
/// </summary>
public sealed class OffCourseRemover : Component
{
    /// <summary>Well below the ground's top face: only something off its edge or through it gets there.</summary>
    public const float MIN_HEIGHT = -3f;

    protected override void OnUpdate()
    {
        float y = Transform.Position.Y;
        if (y >= MIN_HEIGHT && float.IsFinite(y)) return;
        SceneObject.SetActive(false);
    }
}
