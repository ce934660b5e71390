using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// The level scenes, loaded on top of the race scene one stage after another: a flock of birds, a car
/// that cuts across the lanes, and treasure chests on the course. Each holds one level manager.
/// </summary>
public static class LevelScenes
{
    public const string Birds = "LevelBirds";
    public const string Car = "LevelCar";
    public const string Chest = "LevelChest";

    /// <summary>In stage order; the race master cycles through them.</summary>
    public static readonly string[] Names = [Birds, Car, Chest];

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Birds, BuildBirds);
        scenes.Register(Car, BuildCar);
        scenes.Register(Chest, BuildChest);
    }

    public static void BuildBirds(Scene scene)
    {
        var flock = ObjectTemplate.Build("Flock", root =>
        {
            var gimmick = root.AddComponent<LevelGimmickBirds>();
            gimmick.BirdTemplates =
            [
                GimmickTemplates.Bird("Sparrow", Props.Paint("Sparrow", 150, 105, 70), Props.Paint("Sparrow Wing", 110, 75, 50)),
                GimmickTemplates.Bird("Bluebird", Props.Paint("Bluebird", 80, 150, 230), Props.Paint("Bluebird Wing", 50, 100, 190)),
                GimmickTemplates.Bird("Dove", Props.Paint("Dove", 240, 240, 245), Props.Paint("Dove Wing", 200, 205, 215)),
            ];
        });
        var level = CreateManager(scene, new LevelManager.Location(new Vector2(40f, 0.9f), flock));
        level.LocationOffset = [0f, 4f, 2f];
        AddTrees(scene, [8f, 22f, 36f]);
    }

    public const float CarDriveOffDistance = 4f;

    public static void BuildCar(Scene scene)
    {
        var garage = ObjectTemplate.Build("Garage", root =>
        {
            var cars = root.AddComponent<LevelGimmickCars>();
            cars.CarsTemplate =
            [
                GimmickTemplates.Car("Red Car", Props.Paint("Red Paint", 230, 60, 55)),
                GimmickTemplates.Car("Yellow Car", Props.Paint("Yellow Paint", 250, 200, 50)),
                GimmickTemplates.Car("Teal Car", Props.Paint("Teal Paint", 40, 180, 170)),
            ];
            // Each car waits until the player is a few metres short of it, then crosses the picture.
            cars.DriveOffDistance = CarDriveOffDistance;
        });
        var level = CreateManager(scene, new LevelManager.Location(new Vector2(6f, 0f), garage));
        level.LocationOffset = [0f, 14f, 7f, 21f, 3f];
        AddTrees(scene, [4f, 30f, 44f]);
    }

    public static void BuildChest(Scene scene)
    {
        var chest = GimmickTemplates.Chest(GimmickTemplates.Coin());
        var level = CreateManager(scene, new LevelManager.Location(new Vector2(14f, 0f), chest), new LevelManager.Location(new Vector2(32f, 0f), chest));
        level.LocationOffset = [0f, 3f, 6f, 1.5f, 4.5f];
        AddTrees(scene, [12f, 26f, 40f]);
    }

    private static LevelManager CreateManager(Scene scene, params LevelManager.Location[] locations)
    {
        var manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        manager.LocationData = locations;
        return manager;
    }

    /// <summary>Round trees behind the side boards, so each level looks a little different from the last.</summary>
    private static void AddTrees(Scene scene, float[] xs)
    {
        var trunk = Props.Paint("Trunk", 130, 85, 55);
        var leaves = Props.Paint("Leaves", 70, 170, 80);
        var crown = Primitives.Sphere(0.9f);
        var stem = Primitives.Cylinder(0.15f, 1.2f);
        for (int i = 0; i < xs.Length; i++)
        {
            var tree = scene.CreateObject("Tree");
            tree.Transform.Position = new Vector3(xs[i], 0f, 9.5f + (i % 2) * 1.5f);
            Props.Part(tree, "Trunk", stem, trunk, new Vector3(0f, 0.6f, 0f));
            Props.Part(tree, "Crown", crown, leaves, new Vector3(0f, 1.8f, 0f));
        }
    }
}
