using Engine.Core;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>Every scene the game can load, by name.</summary>
public static class SceneCatalog
{
    public const string Empty = "Empty";

    public const string DefaultFirstScene = Empty;

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Empty, static scene => scene.CreateObject("Main Camera").Tag = SceneObject.MainCameraTag);
        scenes.Register(CharacterLineupScene.Name, CharacterLineupScene.Build);
    }
}
