using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Palvera;

/// <summary>The race number caption.</summary>
public sealed class LevelTextUI : Component
{
    public const string TEXT = "Race {0}";

    public void SetLevelText(int level)
    {
        if (GetComponent<Label>() is { } label) label.Text = string.Format(CultureInfo.InvariantCulture, TEXT, level);
    }
}
