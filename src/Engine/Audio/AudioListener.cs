using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera: positioned sounds are panned and faded from here.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable()
    {
        if (Runtime is { } runtime) runtime.GetSystem<AudioSystem>().Listener = this;
    }

    protected internal override void OnDisable()
    {
        if (Runtime?.FindSystem<AudioSystem>() is { } audio && audio.Listener == this) audio.Listener = null;
    }
}
