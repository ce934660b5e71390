using Engine.Core;

namespace Palvera.Content;

/// <summary>
/// Takes its object away once it has dropped off the course (a car past the track's edge, a bird knocked down
/// beside it, a coin rolled away), so that nothing falls for ever under the track, and as soon as the track itself is
/// taken away for the podium: the chest level's fifty-odd coins then fell three metres out of sight, and each physics
/// step of that second cost half as much again. The object is switched off, not destroyed: a destroy in the race's
/// frames cost some 800 bytes, and a pooled bird comes back from its flock as a fresh one would.
/// </summary>
public sealed class OffCourseRemover : Component
{
    /// <summary>Well below the ground's top face: only something off its edge or through it gets there.</summary>
    public const float MIN_HEIGHT = -3f;

    protected override void OnUpdate()
    {
        float y = Transform.Position.Y;
        if (y >= MIN_HEIGHT && float.IsFinite(y) && LevelManager.Instance is not { CourseCleared: true }) return;
        SceneObject.SetActive(false);
    }
}
