using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;

namespace Boot;

/// <summary>
/// A scene picker: one wide immediate-mode button per entry, filling the screen less a sixteenth on each
/// side; pressing one opens that scene in place of this one. Sizes scale from a design height of 1024.
/// </summary>
public sealed class BootScene : Component
{
    private const float DESIGN_HEIGHT_SCALE = 0.0009765625f;
    private const int FONT_SIZE = 32;

    /// <summary>A button caption and the scene it opens.</summary>
    public sealed class SceneMenu
    {
        public SceneMenu(string title, string scene)
        {
            titleName = title;
            sceneName = scene;
        }

        public string titleName { get; }

        public string sceneName { get; }
    }

    /// <summary>The entries, top to bottom; set by the scene.</summary>
    public SceneMenu[] m_menuTable { get; set; } = [];

    /// <summary>True once a scene load has been started.</summary>
    public bool m_changedScene { get; private set; }

    private GuiStyle? m_guiStyle;

    /// <summary><paramref name="baseSize"/> scaled from the design height to the screen's, truncated.</summary>
    public int Resize(int baseSize) => (int)(LiveRuntime.Platform.ScreenHeight * DESIGN_HEIGHT_SCALE * baseSize);

    protected override void OnGui()
    {
        var menus = m_menuTable;
        if (menus is null || menus.Length == 0) return;
        var platform = LiveRuntime.Platform;
        int width = platform.ScreenWidth, height = platform.ScreenHeight;
        m_guiStyle ??= new GuiStyle(Gui.Skin.Button) { FontSize = Resize(FONT_SIZE) };
        var rect = new Rect(width / 16, height / 16, width * 14 / 16, (float)(height * 14 / 16) / menus.Length);
        for (int i = 0; i < menus.Length; i++)
        {
            if (menus[i] is { } menu && Gui.Button(rect, menu.titleName, m_guiStyle) && !m_changedScene) Open(menu.sceneName);
            rect = rect with { Y = rect.Y + rect.Height };
        }
    }

    private void Open(string sceneName)
    {
        m_changedScene = true;
        // An unknown name is logged by the scene manager; keep the menu usable rather than dead.
        if (LiveRuntime.Scenes.LoadAsync(sceneName, LoadSceneMode.Single) is null) m_changedScene = false;
    }
}
