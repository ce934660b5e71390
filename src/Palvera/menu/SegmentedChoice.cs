using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Palvera.Menu;

/// <summary>A row of buttons of which one is chosen: the chosen one is filled, the others are plain.</summary>
public sealed class SegmentedChoice : Component
{
    private Button[] m_options = [];
    private int m_selected = -1;

    public event Action<int>? Selected;

    public Color ChosenColor { get; set; } = Color.White;

    public Color PlainColor { get; set; } = Color.White;

    public Color ChosenTextColor { get; set; } = Color.White;

    public Color PlainTextColor { get; set; } = Color.Black;

    public int SelectedIndex => m_selected;

    public int Count => m_options.Length;

    public Button GetOption(int index) => m_options[index];

    /// <summary>For the keyboard: Enter moves to the next option round the row, Left and Right to a neighbour.</summary>
    public NavigationStop ToNavigationStop() => new(RectTransform.Of(SceneObject),
        () => Choose((m_selected + 1) % Math.Max(1, m_options.Length)),
        direction => Choose(Math.Clamp(m_selected + direction, 0, m_options.Length - 1)));

    /// <summary>Takes the option buttons, in order; each one's caption is the first label under it.</summary>
    public void Bind(Button[] options)
    {
        m_options = options;
        for (int i = 0; i < options.Length; i++)
        {
            int index = i;
            options[i].Clicked += () => Choose(index);
        }
        Paint();
    }

    public void Choose(int index)
    {
        if ((uint)index >= (uint)m_options.Length || index == m_selected) return;
        SetWithoutNotify(index);
        Selected?.Invoke(index);
    }

    public void SetWithoutNotify(int index)
    {
        m_selected = index;
        Paint();
    }

    private void Paint()
    {
        for (int i = 0; i < m_options.Length; i++)
        {
            bool chosen = i == m_selected;
            if (m_options[i].TargetGraphic is { } face) face.Color = chosen ? ChosenColor : PlainColor;
            if (m_options[i].SceneObject.GetComponentInChildren<Label>() is { } caption) caption.Color = chosen ? ChosenTextColor : PlainTextColor;
        }
    }
}
