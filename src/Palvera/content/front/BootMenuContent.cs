using System.Numerics;
using Boot;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Palvera.Content;

/// <summary>
/// The scene picker: one button per scene of the game, on the opening screen's backdrop, with the game's
/// name in the top margin.
/// </summary>
public static class BootMenuContent
{
    public const string Name = "Boot";

    /// <summary>The menu's entries, top to bottom.</summary>
    public static BootScene.SceneMenu[] Entries() =>
    [
        new("Logo", LogoContent.Name),
        new("Race", Logo.LogoScene.NEXT_SCENE_NAME),
        new("Touch inspector", SampleScenes.TouchTest),
        new("Flick line", SampleScenes.LineTest),
        new("Save and load", SampleScenes.SaveTest),
        new("Banner carousel", SampleScenes.BannerTest),
    ];

    public static void Build(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = SceneObject.MainCameraTag;
        cameraObject.AddComponent<Camera>().ClearColor = LogoArt.Navy;

        var canvas = UiBuilder.CreateCanvas(scene, "BootCanvas");
        var root = canvas.SceneObject;
        UiBuilder.CreateImage(root, "Backdrop", Color.White, new Sprite(LogoArt.Backdrop)).RectTransform.Stretch();
        // The buttons leave a sixteenth of the height free at the top: 80 units on the reference canvas.
        var title = UiBuilder.CreateLabel(root, "Title", "<b>PALVERA</b>  <color=#FFB03B>scenes</color>", 34f, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 60f), new Vector2(0.5f, 0.5f));
        var version = UiBuilder.CreateLabel(root, "Version", "v" + ProjectName.CommonDefines.GAME_VERSION, 22f, Color.FromBytes(150, 160, 190));
        version.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 40f), new Vector2(0.5f, 0.5f));

        var menu = scene.CreateObject("BootMenu");
        menu.AddComponent<BootMenuSkin>();
        menu.AddComponent<BootScene>().m_menuTable = Entries();
    }
}

/// <summary>
/// Gives the immediate-mode buttons the opening screen's colours while the menu is up, and puts the previous
/// skin back when it goes.
/// </summary>
public sealed class BootMenuSkin : Component
{
    private GuiSkin? _previous;

    protected override void OnCreate()
    {
        _previous = Gui.Skin;
        // Half the gap between two buttons, scaled like the menu from a design height of 1024.
        float gap = LiveRuntime.Platform.ScreenHeight / 1024f * 5f;
        Gui.Skin = new GuiSkin
        {
            Button = new GuiStyle(_previous.Button)
            {
                Bold = true,
                TextColor = Color.White,
                Background = Color.FromBytes(38, 50, 92, 235),
                HoverBackground = Color.FromBytes(255, 120, 84, 245),
                ActiveBackground = Color.FromBytes(214, 72, 88, 255),
                Inset = new Padding(0f, 0f, gap, gap),
            },
            Label = _previous.Label,
            Box = _previous.Box,
        };
    }

    protected override void OnDestroy()
    {
        if (_previous is not null) Gui.Skin = _previous;
    }
}
