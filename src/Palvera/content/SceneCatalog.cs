using Engine.Core;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    /// <summary>The rendering showcase opens until the race exists.</summary>
    public const string DefaultFirstScene = Showcase.ShowcaseScene.Name;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Empty, static scene => scene.CreateObject("Main Camera").Tag = SceneObject.MainCameraTag);
        scenes.Register(CharacterLineupScene.Name, CharacterLineupScene.Build);
        scenes.Register(FigureGalleryScene.Name, FigureGalleryScene.Build);
        scenes.Register(UiTestScene.Name, UiTestScene.Build);
        scenes.Register(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        scenes.Register(FadeShowcase.Name, FadeShowcase.Build);
        scenes.Register(Showcase.RenderBenchScene.Name, Showcase.RenderBenchScene.Build);
        scenes.Register(RunnerTestScene.Name, RunnerTestScene.Build);
        scenes.Register(Showcase.AxisCheckScene.Name, Showcase.AxisCheckScene.Build);
    }
}
