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

    /// <summary>"Race" and the number; the word comes from the text table when it has one.</summary>
    public void SetLevelText(int level)
    {
        if (GetComponent<Label>() is not { } label) return;
        string format = LocalizeTextManager.Instance?.Get(CAPTION_KEY) is { Length: > 0 } word ? word + " {0}" : TEXT;
        label.Text = string.Format(CultureInfo.InvariantCulture, format, level);
    }
}
