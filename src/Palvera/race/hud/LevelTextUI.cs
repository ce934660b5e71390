using System.Globalization;
using BaseSystem;
using Engine.Core;
using Engine.UI;

namespace Palvera;

/// <summary>The race number caption.</summary>
public sealed class LevelTextUI : Component
{
    public const string TEXT = "Race {0}";

    private const string CAPTION_KEY = "LEVEL_CAPTION";

    private int m_level = -1;
    private int m_tableVersion = -1;

    /// <summary>"Race" and the number; the word comes from the text table when it has one.</summary>
    public void SetLevelText(int level)
    {
        if (GetComponent<Label>() is not { } label) return;
        m_level = level;
        m_tableVersion = LocalizeTextManager.Instance?.TableVersion ?? -1;
        string format = LocalizeTextManager.Instance?.Get(CAPTION_KEY) is { Length: > 0 } word ? word + " {0}" : TEXT;
        label.Text = string.Format(CultureInfo.InvariantCulture, format, level);
    }

    // The player may switch the language while the caption is up.
    protected override void OnUpdate()
    {
        if (m_level >= 0 && LocalizeTextManager.Instance is { } table && table.IsReady() && table.TableVersion != m_tableVersion)
            SetLevelText(m_level);
    }
}
