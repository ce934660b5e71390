/*
 * Creates the scenery along the course and the pieces that the Ground component holds. BuildGround
 * hands Ground the track plane, white line, goal trigger and side board template, then adds the
 * grass and goal arch and returns the component for its caller to wire up. BuildBuildings works
 * apart from it and gives BuildingsInTheDistance four templates to draw on. SideBoard and Building
 * only describe templates, while BuildGoalArch places its parts directly under the ground object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>The track that the ground lays out, its goal arch and grass, and the city row on the horizon.</summary>
public static class RaceTrack
{
    /// <summary>Deep enough that a limb driven into it within one step is pushed back up, not through.</summary>
    private const float PlaneThickness = 10f;

    public static Ground BuildGround(Scene scene)
    {
        var root = scene.CreateObject("Ground");
        var ground = root.AddComponent<Ground>();

        var plane = Props.Part(root, "GroundPlane", Primitives.Box(Vector3.One), Props.Paint("Track", 214, 104, 78, 0f), Vector3.Zero);
        // Mesh and collider are both unit cubes, so this one scale sizes them together. The box is
        // centred on its origin: at a thickness of 10, its top face lies 5 above the plane's
        // position.
        plane.Transform.LocalScale = new Vector3(1f, PlaneThickness, 1f);
        plane.GetComponent<MeshRenderer>()!.CastShadows = false;
        var floor = plane.AddComponent<BoxCollider>();
        floor.Size = Vector3.One;
        floor.Friction = 0.8f;
        ground.GroundPlaneTr = plane.Transform;

        // Raised by half its height, the unit box stands on its origin, so the flat scale below
        // makes it reach from 0 up to 0.004.
        var line = Props.Part(root, "WhiteLine", Props.Raised(Primitives.Box(Vector3.One), 0.5f), new Material("Line", Color.FromBytes(250, 250, 245)) { Unlit = true }, Vector3.Zero);
        line.Transform.LocalScale = new Vector3(1f, 0.004f, 1f);
        line.GetComponent<MeshRenderer>()!.CastShadows = false;
        ground.WhiteLineObj = line;

        var goal = root.CreateChild("GoalCollision");
        goal.Transform.LocalRotation = Props.Yaw(90f);
        goal.AddComponent<BoxCollider>().IsTrigger = true;
        goal.AddComponent<GoalCollision>();
        ground.GoalCollisionTr = goal.Transform;

        ground.SideBoardTemplate = SideBoard();

        // Kept 0.02 below zero so that it doesn't flicker against surfaces lying at height 0.
        var grass = Props.Part(root, "Grass", Primitives.Plane(400f, 200f), Props.Paint("Grass", 112, 190, 92, 0f), new Vector3(25f, -0.02f, 0f));
        grass.GetComponent<MeshRenderer>()!.CastShadows = false;
        BuildGoalArch(root);
        return ground;
    }

    /// <summary>The row of city blocks far behind the side boards.</summary>
    public static void BuildBuildings(Scene scene)
    {
        var row = scene.CreateObject("BuildingsInTheDistance");
        row.Transform.Position = new Vector3(0f, 0f, 70f);
        var buildings = row.AddComponent<BuildingsInTheDistance>();
        buildings.BuildingsTemplate =
        [
            Building("Tower", new Vector3(3f, 9f, 3f), Props.Paint("Tower", 150, 175, 215), 4),
            Building("Block", new Vector3(4.5f, 5f, 3.5f), Props.Paint("Block", 240, 205, 160), 3),
            Building("Slab", new Vector3(3.5f, 7f, 2.5f), Props.Paint("Slab", 205, 160, 200), 4),
            Building("House", new Vector3(2.5f, 3f, 2.5f), Props.Paint("House", 250, 235, 220), 2),
        ];
    }

    private static ObjectTemplate SideBoard() => ObjectTemplate.Build("SideBoard", root =>
    {
        var panel = Props.Paint("Board", 40, 110, 200);
        var stripe = Props.Paint("Board Stripe", 255, 255, 255, 0f);
        var accent = Props.Paint("Board Accent", 255, 200, 40, 0f);
        // Runs from x 0.3 to 9.7, so the template extends to +x from its origin and isn't centred
        // on it.
        Props.Part(root, "Panel", Primitives.Box(new Vector3(9.4f, 0.8f, 0.12f)), panel, new Vector3(5f, 0.5f, 0f));
        // Its front face is at z -0.07 against the panel's -0.06, which keeps the two from
        // flickering; the badges reach -0.075.
        Props.Part(root, "Stripe", Primitives.Box(new Vector3(9.4f, 0.1f, 0.13f)), stripe, new Vector3(5f, 0.62f, -0.005f));
        for (int i = 0; i < 3; i++)
        {
            Props.Part(root, "Badge", Primitives.Box(new Vector3(1.4f, 0.32f, 0.13f)), accent, new Vector3(1.8f + i * 3.2f, 0.36f, -0.01f));
        }
    });

    /// <summary>A finish post on the far side with a chequered banner over the lanes; nothing stands between the camera and the line.</summary>
    private static void BuildGoalArch(SceneObject ground)
    {
        var post = Props.Paint("Goal Post", 250, 250, 250);
        var banner = Props.Paint("Goal Banner", 235, 50, 70);
        var check = Props.Paint("Goal Check", 30, 30, 40, 0f);
        Props.Part(ground, "Goal Post", Primitives.Cylinder(0.12f, 3.4f), post, new Vector3(Ground.COURSE_LEN, 1.7f, 4.6f));
        Props.Part(ground, "Goal Banner", Primitives.Box(new Vector3(0.15f, 0.6f, 5.2f)), banner, new Vector3(Ground.COURSE_LEN, 3.1f, 2.1f));
        for (int i = 0; i < 7; i++)
        {
            // The step of 0.78 is twice a square's 0.39 width, and even squares sit 0.1 above the
            // banner's middle, odd ones 0.1 below, which makes the chequer. At 0.16 thick they
            // stand out from both faces of the 0.15 banner.
            Props.Part(ground, "Goal Check", Primitives.Box(new Vector3(0.16f, 0.2f, 0.39f)), check,
                new Vector3(Ground.COURSE_LEN, 3.1f + ((i % 2) == 0 ? 0.1f : -0.1f), -0.2f + i * 0.78f));
        }
    }

    private static ObjectTemplate Building(string name, Vector3 size, Material wall, int floors) => ObjectTemplate.Build(name, root =>
    {
        Props.Skin(root, Props.Raised(Primitives.Box(size), size.Y * 0.5f), wall).CastShadows = false;
        var glass = new Material("Window", Color.FromBytes(120, 170, 220)) { Unlit = true };
        var roof = Props.Paint(name + " Roof", 110, 110, 125);
        var window = Primitives.Box(new Vector3(size.X * 0.7f, size.Y / floors * 0.35f, 0.05f));
        for (int f = 0; f < floors; f++)
        {
            // Each band is centred 0.6 of the way up its floor: the Tower, 9 high with 4 floors,
            // gets them at 1.35, 3.6, 5.85 and 8.1. Only the -z face has windows, the side turned
            // to the track.
            Props.Part(root, "Windows", window, glass, new Vector3(0f, (f + 0.6f) * size.Y / floors, -size.Z * 0.5f - 0.02f));
        }
        Props.Part(root, "Roof", Primitives.Box(new Vector3(size.X * 1.05f, 0.2f, size.Z * 1.05f)), roof, new Vector3(0f, size.Y + 0.1f, 0f));
    });
}
