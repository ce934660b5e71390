using Engine.Core;

namespace Palvera.Content;

/// <summary>Removes its object a fixed time after it appears, so flying props do not pile up off screen.</summary>
public sealed class Lifetime : Component
{
    public float Seconds { get; set; } = 10f;

    protected override void OnStart() => SceneObject.Destroy(Seconds);
}
