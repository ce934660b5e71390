using System.Collections;
using Engine.Core;
using Engine.UI;

namespace BaseSystem;

/// <summary>
/// Puts the localised string for <see cref="m_textId"/> on the label of its object as soon as the text table
/// is ready, and again whenever the player switches the language. A key with no string shows an error mark
/// instead, so missing texts stand out.
/// </summary>
public sealed class SetLocalize : Component
{
    public const string ERROR_TEXT = "* error *";

    /// <summary>The key of the label's text; set by the scene.</summary>
    public string m_textId { get; set; } = "";

    private int m_shownVersion = -1;

    protected override void OnStart() => StartRoutine(CoSetText());

    protected override void OnUpdate()
    {
        if (m_shownVersion >= 0 && LocalizeTextManager.Instance is { } manager && manager.IsReady() && manager.TableVersion != m_shownVersion)
            ShowText(manager);
    }

    private IEnumerator CoSetText()
    {
        while (LocalizeTextManager.Instance is not { } manager || !manager.IsReady()) yield return null;
        ShowText(LocalizeTextManager.Instance);
    }

    private void ShowText(LocalizeTextManager manager)
    {
        m_shownVersion = manager.TableVersion;
        string? text = manager.Get(m_textId ?? "");
        if (GetComponent<Label>() is { } label) label.Text = string.IsNullOrEmpty(text) ? ERROR_TEXT : text;
    }
}
