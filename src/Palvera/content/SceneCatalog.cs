using Engine.Core;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    /// <summary>The game opens on the logo, which leads into the race.</summary>
    public const string DefaultFirstScene = LogoContent.Name;

    /// <summary>Whether opening <paramref name="scene"/> leads to a race, which is all the autoplay bot can play.</summary>
    public static bool LeadsToRace(string scene) => scene is RaceScene.Name or LogoContent.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Empty, static scene => scene.CreateObject("Main Camera").Tag = SceneObject.MainCameraTag);
        scenes.Register(CharacterLineupScene.Name, CharacterLineupScene.Build);
        scenes.Register(FigureGalleryScene.Name, FigureGalleryScene.Build);
        scenes.Register(UiTestScene.Name, UiTestScene.Build);
        scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        scenes.Register(FadeShowcase.Name, FadeShowcase.Build);
        scenes.Register(RenderBenchScene.Name, RenderBenchScene.Build);
        LevelScenes.RegisterAll(scenes);
        scenes.Register(RaceScene.Name, RaceScene.Build);
        scenes.Register(PosingTestScene.Name, PosingTestScene.Build);
        scenes.Register(AxisCheckScene.Name, AxisCheckScene.Build);
        scenes.Register(LogoContent.Name, LogoContent.Build);
        scenes.Register(BootMenuContent.Name, BootMenuContent.Build);
        scenes.Register(SampleScenes.TouchTest, SampleScenes.BuildTouchTest);
        scenes.Register(SampleScenes.LineTest, SampleScenes.BuildLineTest);
        scenes.Register(SampleScenes.SaveTest, SampleScenes.BuildSaveTest);
        scenes.Register(SampleScenes.BannerTest, BannerTestScene.Build);
        scenes.Register(RunnerTestScene.Name, RunnerTestScene.Build);
    }
}
