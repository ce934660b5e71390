using Engine.Animation;
using Engine.Core;

namespace Palvera.Content;

/// <summary>Takes a figure's root motion and drops it, so that a running figure runs on the spot.</summary>
public sealed class RootMotionSink : Component, IRootMotionHandler
{
    public void OnRootMotion() { }
}
