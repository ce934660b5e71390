/*
 * Checks the boot menu's layout, its scene changes and its handling of a missing scene in a
 * headless host. Start registers small target scenes and a fixture holding either the game's own
 * menu or a given table, loads the fixture and runs one frame. Tests then read the overlay's draw
 * commands through Commands, or choose a button by position through Click and step on until the
 * scene manager has switched.
 */
using System.Numerics;
using Boot;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Scenes;

public class BootSceneTests
{
    /// <summary>
    /// Null entries build the game's real menu, while an empty array is a valid table with nothing
    /// in it; the caller disposes the returned host.
    /// </summary>
    private static HeadlessHost Start(int width, int height, BootScene.SceneMenu[]? entries)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        host.Start(new PalveraGame());
        // Each name leads to a scene with a single object, so a test sees the switch without
        // running the content behind it.
        foreach (var name in new[] { "SceneA", "SceneB", Logo.LogoScene.NEXT_SCENE_NAME })
        {
            host.Runtime.Scenes.Register(name, scene => scene.CreateObject(name + "Root"));
        }
        host.Runtime.Scenes.Register("BootFixture", scene =>
        {
            // The table is assigned as soon as the component is added, before the first step draws
            // the menu from it.
            if (entries is null) BootMenuContent.Build(scene);
            else scene.CreateObject("BootMenu").AddComponent<BootScene>().m_menuTable = entries;
        });
        host.Runtime.Scenes.LoadNow("BootFixture");
        host.Step();
        return host;
    }

    private static List<OverlayCommand> Commands(HeadlessHost host, OverlayCommandKind kind)
    {
        var list = host.Runtime.GetSystem<Overlay>().DrawList;
        var found = new List<OverlayCommand>();
        for (int i = 0; i < list.Count; i++) if (list[i].Kind == kind) found.Add(list[i]);
        return found;
    }

    /// <summary>A click (press and release) in one frame at a screen position (origin top-left).</summary>
    private static void Click(HeadlessHost host, float x, float y)
    {
        host.Input.MousePosition = new Vector2(x, host.Runtime.Platform.ScreenHeight - y);
        // Both events are queued before the one Step, so the menu has to recognise a press and a
        // release that share a frame.
        host.Input.PressMouseButton(0);
        host.Input.ReleaseMouseButton(0);
        host.Step();
    }

    [Fact]
    public void Three_entries_on_a_1080_by_1920_screen_fill_it_less_a_sixteenth_each_side()
    {
        using var host = Start(1080, 1920, [new("A", "SceneA"), new("B", "SceneB"), new("C", "SceneA")]);

        var buttons = Commands(host, OverlayCommandKind.FillRect);
        // A sixteenth of 1080 is 67.5, drawn at 67, which leaves 1080 - 135 = 945 across. A
        // sixteenth of 1920 is 120, which leaves 1680, or 560 for each of three buttons, at y 120,
        // 680 and 1240.
        Assert.Equal(new[] { new Rect(67f, 120f, 945f, 560f), new Rect(67f, 680f, 945f, 560f), new Rect(67f, 1240f, 945f, 560f) },
            buttons.Select(c => c.Rect));
        Assert.All(Commands(host, OverlayCommandKind.Text), c => Assert.Equal(60f, c.FontSize));
        // Resize scales a size to the screen: 32 becomes 60 here, a factor of 1.875, matching the
        // captions' font size.
        Assert.Equal(60, host.Runtime.Scenes.FindByName("BootMenu")!.GetComponent<BootScene>()!.Resize(32));
    }

    [Fact]
    public void An_empty_menu_draws_nothing()
    {
        using var host = Start(720, 1280, []);
        Assert.Empty(Commands(host, OverlayCommandKind.Text));
        Assert.Empty(Commands(host, OverlayCommandKind.FillRect));
    }

    [Fact]
    public void A_click_opens_its_scene_and_a_second_click_before_the_load_is_ignored()
    {
        // Button heights on 720 x 1280 with two entries: 560 each from y = 80.
        using var host = Start(720, 1280, [new("A", "SceneA"), new("B", "SceneB")]);
        Click(host, 360f, 300f);
        var menu = host.Runtime.Scenes.FindByName("BootMenu")!.GetComponent<BootScene>()!;
        Assert.True(menu.m_changedScene);
        // This point lies on the second button (y 640 to 1200). The flag was set by the first
        // click, while the load itself comes in a later frame, so SceneB must not take its place.
        Click(host, 360f, 900f);
        host.Step(2);
        Assert.Equal("SceneA", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
    }

    [Fact]
    public void The_game_menu_lists_every_scene_and_its_race_button_opens_the_race()
    {
        using var host = Start(720, 1280, null);
        var captions = Commands(host, OverlayCommandKind.Text).Select(c => c.Text).ToList();
        foreach (var entry in BootMenuContent.Entries())
        {
            // The scene name is passed as the failure message, so a broken menu entry identifies
            // itself.
            Assert.True(host.Runtime.Scenes.IsRegistered(entry.sceneName), entry.sceneName);
            Assert.Contains(entry.titleName, captions);
        }
        // Six entries from y = 80, 1120 / 6 high each: the race is the second.
        Click(host, 360f, 80f + 1120f / 6f * 1.5f);
        // The click landed at 80 + 186.67 * 1.5 = 360, the middle of the second button. The load
        // needs further frames before the active scene changes.
        host.Step(2);
        Assert.Equal(Logo.LogoScene.NEXT_SCENE_NAME, host.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_entry_naming_no_scene_is_logged_and_leaves_the_menu_usable()
    {
        using var host = Start(720, 1280, [new("Missing", "NoSuchScene"), new("B", "SceneB")]);
        Click(host, 360f, 300f);
        Assert.Contains(host.LogLines.Lines, l => l.Message.Contains("NoSuchScene"));
        // A failed choice must not leave the menu locked as a successful one does, so this click
        // still has to open SceneB.
        Click(host, 360f, 900f);
        host.Step(2);
        Assert.Equal("SceneB", host.Runtime.Scenes.ActiveScene.Name);
    }
}
