using System.Collections;
using Engine.Core;
using Engine.UI;

namespace BaseSystem;

/// <summary>
/// Puts the localised string for <see cref="m_textId"/> on the label of its object, once, as soon as the
/// text table is ready. A key with no string shows an error mark instead, so missing texts stand out.
/// </summary>
public sealed class SetLocalize : Component
{
    public const string ERROR_TEXT = "* error *";

    /// <summary>The key of the label's text; set by the scene.</summary>
    public string m_textId { get; set; } = "";

    protected override void OnStart() => StartRoutine(CoSetText());

    private IEnumerator CoSetText()
    {
        while (LocalizeTextManager.Instance is not { } manager || !manager.IsReady()) yield return null;
        string? text = LocalizeTextManager.Instance.Get(m_textId ?? "");
        if (GetComponent<Label>() is { } label) label.Text = string.IsNullOrEmpty(text) ? ERROR_TEXT : text;
    }
}
