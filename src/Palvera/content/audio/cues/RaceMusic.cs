using Engine.Audio;
using Engine.Core;

namespace Palvera.Content;

/// <summary>
/// Loops the tune while the race scene lives, fading in with the picture and out with the reload. It steps
/// back while the start signals sound, so they are never covered.
/// </summary>
public sealed class RaceMusic : Component
{
    private const float VOLUME = 0.4f;
    private const float DUCKED = 0.12f;
    /// <summary>From "On Your Marks" to the end of the "Go!!" burst.</summary>
    private const float SIGNALS_SECONDS = 3.4f;
    private const float GLIDE_PER_SECOND = 2f;

    private VoiceHandle m_voice;
    private float m_level = VOLUME;
    private float m_raceTime = -1f;

    protected override void OnStart()
    {
        var bank = SoundBank.Of(Runtime!);
        // The music starts with the race's set-up; the other sounds must be there before the race asks for them.
        bank.MakeRemaining();
        m_voice = bank.Audio.Play(bank.Tune, PlayOptions.Music(VOLUME, fadeIn: 0.8f));
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        bool racing = RunnerGameMaster.Instance is { CurrentMode: RunnerGameMaster.PlayingMode.Race };
        m_raceTime = racing ? MathF.Max(0f, m_raceTime) + dt : -1f;
        float target = racing && m_raceTime < SIGNALS_SECONDS ? DUCKED : VOLUME;
        float step = GLIDE_PER_SECOND * dt;
        m_level = target < m_level ? MathF.Max(target, m_level - 4f * step) : MathF.Min(target, m_level + 0.25f * step);
        SoundBank.Of(Runtime!).Audio.Mixer.SetVoice(m_voice, m_level, 0f, 1f);
    }

    protected override void OnDestroy() => Runtime?.FindSystem<AudioSystem>()?.Stop(m_voice, 0.4f);
}
