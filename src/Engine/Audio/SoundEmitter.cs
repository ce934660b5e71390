using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A looping sound that follows its object: it starts on the object's first active frame (an object made and
/// hidden at once stays silent), is panned and faded from the listener every frame, and fades out when the
/// object goes inactive or is destroyed.
/// </summary>
public sealed class SoundEmitter : Component
{
    private const float STOP_FADE_SECONDS = 0.15f;

    private VoiceHandle _voice;

    public Sound? Sound { get; set; }

    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public float ReferenceDistance { get; set; } = AudioSystem.DefaultReferenceDistance;

    public bool IsPlaying => Runtime?.FindSystem<AudioSystem>()?.IsPlaying(_voice) ?? false;

    private bool _started;

    protected internal override void OnLateUpdate()
    {
        if (Sound is null || Runtime is not { } runtime) return;
        var audio = runtime.GetSystem<AudioSystem>();
        if (!_started)
        {
            _started = true;
            var options = new PlayOptions { Group = Group, Volume = Volume, Pitch = Pitch, Loop = true, FadeIn = 0.1f };
            _voice = audio.PlayAt(Sound, Transform.Position, options, ReferenceDistance);
            return;
        }
        audio.Place(_voice, Transform.Position, Volume, Pitch, ReferenceDistance);
    }

    protected internal override void OnDisable() => StopVoice();

    protected internal override void OnDestroy() => StopVoice();

    protected internal override void OnCloned(CloneContext context)
    {
        _voice = VoiceHandle.None;
        _started = false;
    }

    private void StopVoice()
    {
        Runtime?.FindSystem<AudioSystem>()?.Stop(_voice, STOP_FADE_SECONDS);
        _voice = VoiceHandle.None;
        _started = false;
    }
}
