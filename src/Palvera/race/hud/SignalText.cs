using System.Collections;
using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.Loop;
using Engine.UI;

namespace Palvera;

/// <summary>A start-signal caption: pops in over a quarter second, stays, then removes itself.</summary>
public sealed class SignalText : Component
{
    public enum TextType
    {
        OnYourMarks = 0,
        Set = 1,
        Go = 2,
    }

    private const float POP_IN_TIME = 0.25f;

    [SharedWhenCloned]
    private readonly string[] m_textTable = ["On Your Marks", "Set", "Go!!"];
    // Made with the caption, while the race sets up: as a static it was made at the first race's first signal.
    [SharedWhenCloned]
    private readonly string[] m_textKeys = ["SIGNAL_ON_YOUR_MARKS", "SIGNAL_SET", "SIGNAL_GO"];
    private TextType m_textType = TextType.OnYourMarks;
    private float m_displayTime = 1f;

    public TextType Type => m_textType;

    /// <summary>Takes effect only before the caption's first frame, when its text is chosen.</summary>
    public void Setup(TextType textType, float displayTime)
    {
        m_textType = textType;
        m_displayTime = displayTime;
    }

    // A caption is made ahead, while the race sets up, and its pop-in with it.
    private Routine? m_textAnim;

    protected override void OnCreate() => m_textAnim = PrepareRoutine(CoTextAnim());

    protected override void OnCloned(CloneContext context) => m_textAnim = null;

    protected override void OnStart()
    {
        if (!StartPrepared(ref m_textAnim)) StartRoutine(CoTextAnim());
    }

    /// <summary>The pop-in's scale <paramref name="time"/> into a pop of <paramref name="span"/> seconds: eases in, fastest at the end.</summary>
    public static float PopInScale(float time, float span) =>
        1f - MathF.Cos(System.Math.Clamp(span > 0f ? time / span : 1f, 0f, 1f) * 3.1415927f * 0.5f);

    // Made with the caption (ahead of the race); its copies may share it, since each routine keeps its own end.
    private readonly WaitSeconds m_holdWait = new(0f);

    private IEnumerator CoTextAnim()
    {
        int index = (int)m_textType;
        if (GetComponent<Label>() is { } label) label.Text = (uint)index < (uint)m_textTable.Length ? LocalizeTextManager.Text(m_textKeys[index], m_textTable[index]) : "";
        Transform.LocalScale = Vector3.Zero;
        float time = 0f;
        while (time < POP_IN_TIME)
        {
            time += Time.DeltaTime;
            Transform.LocalScale = Vector3.One * PopInScale(time, POP_IN_TIME);
            yield return null;
        }
        if (m_displayTime > POP_IN_TIME) yield return m_holdWait.Lasting(m_displayTime - POP_IN_TIME);
        SceneObject.Destroy();
    }
}
