using Engine.Core;

namespace Kestrine;

/// <summary>A pointing-hand picture that this game does not show: it removes its own object before its first frame.</summary>
public sealed class TouchHandUI : Component
{
    protected override void OnStart() => SceneObject.Destroy();
}
