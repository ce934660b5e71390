using System.Collections;
using Engine.Core;
using Engine.Loop;

namespace Palvera.Content;

/// <summary>
/// Runs the posing test scene the way a race begins: binds the posing area, lets the player turn the
/// mannequin, shows START; after the press, the three start signals and a running clock.
/// </summary>
public sealed class PosingTestDirector : Component
{
    private float m_time;
    private bool m_running;

    public PosingRig? Rig { get; set; }

    public FadeImage? Fader { get; set; }

    public LevelTextUI? Level { get; set; }

    public TimeRecordUI? Clock { get; set; }

    public StartButton? StartButton { get; set; }

    public ObjectTemplate? SignalTemplate { get; set; }

    public void OnStartPressed()
    {
        StartButton?.OnButton();
        StartRoutine(CoSignals());
    }

    protected override void OnStart()
    {
        if (Rig is { } rig)
        {
            rig.Area.SetCamera(rig.Camera);
            rig.Area.SetTargetCharaAnimator(rig.Mannequin);
            rig.Mannequin.StartControl();
        }
        Fader?.FadeIn(0.01f);
        Level?.SetLevelText(1);
        StartButton?.ChangeImage(Palvera.StartButton.ButtonType.START);
    }

    protected override void OnUpdate()
    {
        if (!m_running) return;
        m_time += Time.DeltaTime;
        Clock?.SetPlayerTime(m_time, m_time);
    }

    private IEnumerator CoSignals()
    {
        Signal(SignalText.TextType.OnYourMarks, 1f);
        yield return Wait.Seconds(1.5f);
        Signal(SignalText.TextType.Set, 0.8f);
        yield return Wait.Seconds(1f);
        Signal(SignalText.TextType.Go, 0.8f);
        m_running = true;
    }

    private void Signal(SignalText.TextType type, float displayTime)
    {
        if (SignalTemplate is null) return;
        var caption = SignalTemplate.Instantiate(SceneObject.Transform);
        caption.GetComponent<SignalText>()?.Setup(type, displayTime);
    }
}
