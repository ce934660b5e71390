using Engine.Core;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    /// <summary>The game opens on the logo, which leads into the race.</summary>
    public const string DefaultFirstScene = Front.LogoContent.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Empty, static scene => scene.CreateObject("Main Camera").Tag = SceneObject.MainCameraTag);
        scenes.Register(CharacterLineupScene.Name, CharacterLineupScene.Build);
        scenes.Register(FigureGalleryScene.Name, FigureGalleryScene.Build);
        scenes.Register(UiTestScene.Name, UiTestScene.Build);
        scenes.Register(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        scenes.Register(FadeShowcase.Name, FadeShowcase.Build);
        scenes.Register(Showcase.RenderBenchScene.Name, Showcase.RenderBenchScene.Build);
        LevelScenes.RegisterAll(scenes);
        scenes.Register(RaceScene.Name, RaceScene.Build);
        scenes.Register(PosingTestScene.Name, PosingTestScene.Build);
        scenes.Register(Showcase.AxisCheckScene.Name, Showcase.AxisCheckScene.Build);
        scenes.Register(Front.LogoContent.Name, Front.LogoContent.Build);
        scenes.Register(Front.BootMenuContent.Name, Front.BootMenuContent.Build);
        scenes.Register(Samples.SampleScenes.TouchTest, Samples.SampleScenes.BuildTouchTest);
        scenes.Register(Samples.SampleScenes.LineTest, Samples.SampleScenes.BuildLineTest);
        scenes.Register(Samples.SampleScenes.SaveTest, Samples.SampleScenes.BuildSaveTest);
        scenes.Register(Samples.SampleScenes.BannerTest, Samples.BannerTestScene.Build);
        scenes.Register(RunnerTestScene.Name, RunnerTestScene.Build);
    }
}
