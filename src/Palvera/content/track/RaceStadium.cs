using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using ProjectName;

namespace Palvera.Content;

/// <summary>
/// The podium stadium behind the start, at z = 0 and facing +z where the podium camera stands: three stands (second
/// place to the viewer's left, third to the right), bleachers with a crowd behind, and the confetti bank.
/// </summary>
public static class RaceStadium
{
    private static readonly (float X, float Height, byte R, byte G, byte B)[] Stands =
    [
        (0f, 0.9f, 255, 205, 60),
        (1.1f, 0.6f, 205, 210, 225),
        (-1.1f, 0.4f, 215, 140, 80),
    ];

    /// <summary>
    /// Bars of a digit cell one unit wide and two high, centre (0, 0): top, upper right, lower right, bottom,
    /// lower left, upper left, middle; a bar is (centre x, centre y, width, height).
    /// </summary>
    private static readonly (float X, float Y, float W, float H)[] Bars =
    [
        (0f, 1f, 1f, 0f), (0.5f, 0.5f, 0f, 1f), (0.5f, -0.5f, 0f, 1f), (0f, -1f, 1f, 0f),
        (-0.5f, -0.5f, 0f, 1f), (-0.5f, 0.5f, 0f, 1f), (0f, 0f, 1f, 0f),
    ];

    /// <summary>Which bars draw 1, 2 and 3; the 1 is a centred stem on a foot.</summary>
    private static readonly int[][] DigitBars = [[], [], [0, 1, 6, 4, 3], [0, 1, 6, 2, 3]];

    /// <summary>Well behind the start line, out of the way of anything still moving on the course.</summary>
    public static readonly Vector3 Position = new(-60f, 0f, 0f);

    /// <summary>
    /// The place number on a block's front, built of white bars <paramref name="height"/> tall. The podium camera
    /// looks along -z, so the viewer's right is -x and the bars are laid out mirrored.
    /// </summary>
    private static void AddNumber(SceneObject block, int number, Vector3 centre, float height)
    {
        // Unlit, so the numbers stay bright on the blocks' shaded fronts.
        var white = new Material("Number", Color.White) { Unlit = true };
        float half = height * 0.5f, stroke = height * 0.16f, depth = 0.02f;
        if (number == 1)
        {
            Props.Part(block, "Number Stem", Primitives.Box(new Vector3(stroke, height, depth)), white, centre);
            Props.Part(block, "Number Foot", Primitives.Box(new Vector3(half, stroke, depth)), white, centre + new Vector3(0f, -half + stroke * 0.5f, 0f));
            Props.Part(block, "Number Flag", Primitives.Box(new Vector3(half * 0.45f, stroke, depth)), white, centre + new Vector3(half * 0.22f, half - stroke * 0.5f, 0f));
            return;
        }
        float cell = half - stroke;
        foreach (int bar in DigitBars[number])
        {
            var (x, y, w, h) = Bars[bar];
            var size = new Vector3(w * cell + stroke, h * cell + stroke, depth);
            Props.Part(block, "Number Bar " + bar, Primitives.Box(size), white, centre + new Vector3(-x * cell, y * cell, 0f));
        }
    }

    public static Stadium BuildStadium(Scene scene)
    {
        var root = scene.CreateObject("Stadium");
        root.Transform.Position = Position;
        root.Layer = CommonDefines.OBJ_LAYER_STADIUM;
        var stadium = root.AddComponent<Stadium>();
        root.AddComponent<PodiumCheer>();

        var floor = Props.Part(root, "Floor", Props.Raised(Primitives.Box(new Vector3(60f, 10f, 40f)), -5f), Props.Paint("Stadium Floor", 110, 190, 100, 0f), Vector3.Zero);
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(60f, 10f, 40f);
        floorCollider.Center = new Vector3(0f, -5f, 0f);

        var stands = new Transform[Stands.Length];
        for (int i = 0; i < Stands.Length; i++)
        {
            var (x, h, r, g, b) = Stands[i];
            var block = Props.Part(root, $"Podium {i + 1}", Props.Raised(Primitives.Box(new Vector3(1f, h, 1f)), h * 0.5f), Props.Paint($"Podium {i + 1}", r, g, b, 2.5f), new Vector3(x, 0f, 0f));
            var collider = block.AddComponent<BoxCollider>();
            collider.Size = new Vector3(1f, h, 1f);
            collider.Center = new Vector3(0f, h * 0.5f, 0f);
            var stand = block.CreateChild("Stand");
            stand.Transform.LocalPosition = new Vector3(0f, h, 0f);
            stands[i] = stand.Transform;
            AddNumber(block, i + 1, new Vector3(0f, h * 0.5f, 0.51f), MathF.Min(0.42f, h * 0.7f));
        }
        stadium.PodiumStandTr = stands;

        var confetti = new Transform[3];
        for (int i = 0; i < confetti.Length; i++)
        {
            var point = root.CreateChild("Confetti " + i);
            point.Transform.LocalPosition = new Vector3(-2.2f + i * 2.2f, 2.9f, 0.8f);
            confetti[i] = point.Transform;
        }
        stadium.ConfettiTr = confetti;
        BuildBleachers(root);
        return stadium;
    }

    /// <summary>The effect bank with a gold-heavy burst for first place and a silver one for second.</summary>
    public static VfxBank BuildVfxBank(Scene scene)
    {
        var bank = scene.CreateObject("VfxBank").AddComponent<VfxBank>();
        bank.Effects =
        [
            new VfxBank.VfxData(VfxBank.FxSystem.Builtin, Confetti("Confetti 1st",
                [Color.FromBytes(255, 210, 50), Color.FromBytes(255, 90, 90), Color.FromBytes(80, 200, 255), Color.FromBytes(255, 240, 150), Color.FromBytes(120, 230, 120)])),
            new VfxBank.VfxData(VfxBank.FxSystem.Builtin, Confetti("Confetti 2nd",
                [Color.FromBytes(220, 225, 235), Color.FromBytes(160, 200, 255), Color.FromBytes(255, 255, 255), Color.FromBytes(190, 160, 255)])),
        ];
        return bank;
    }

    private const int CONFETTI_COUNT = 70;

    private static ObjectTemplate Confetti(string name, Color[] palette) => ObjectTemplate.Build(name, root =>
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.Emitting = false;
        emitter.Palette = palette;
        emitter.ConeAngle = 55f;
        emitter.MinSpeed = 2f;
        emitter.MaxSpeed = 5f;
        emitter.Gravity = new Vector3(0f, -2.5f, 0f);
        emitter.MinLife = 1.6f;
        emitter.MaxLife = 2f;
        // Taken as the burst is made (the bank's prepared ones during set-up), not as it goes off.
        emitter.Reserved = CONFETTI_COUNT;
        root.AddComponent<ConfettiBurst>().Count = CONFETTI_COUNT;
        root.AddComponent<ConfettiPopCue>();
    });

    private static void BuildBleachers(SceneObject root)
    {
        var step = Props.Paint("Bleacher", 90, 100, 140);
        var wall = Props.Paint("Stadium Wall", 60, 70, 110);
        Color[] crowd = [Color.FromBytes(240, 90, 80), Color.FromBytes(255, 210, 70), Color.FromBytes(80, 170, 240), Color.FromBytes(250, 250, 250), Color.FromBytes(120, 210, 120)];
        var heads = new Material[crowd.Length];
        for (int i = 0; i < crowd.Length; i++) heads[i] = new Material("Fan", crowd[i]) { OutlineWidth = 1.5f };
        var head = Primitives.Sphere(0.18f, 8, 10);
        for (int row = 0; row < 4; row++)
        {
            float z = -5f - row * 1f;
            float y = row * 0.7f;
            Props.Part(root, "Bleacher Row", Props.Raised(Primitives.Box(new Vector3(24f, 0.7f, 1f)), 0.35f), step, new Vector3(0f, y, z));
            for (int s = 0; s < 26; s++)
            {
                int pick = (s * 7 + row * 3) % crowd.Length;
                Props.Part(root, "Fan", head, heads[pick], new Vector3(-11.5f + s * 0.9f + (row % 2) * 0.45f, y + 0.95f, z));
            }
        }
        Props.Part(root, "Back Wall", Props.Raised(Primitives.Box(new Vector3(26f, 5f, 0.4f)), 2.5f), wall, new Vector3(0f, 0f, -9.2f));
        Props.Part(root, "Banner", Primitives.Box(new Vector3(8f, 0.8f, 0.1f)), Props.Paint("Stadium Banner", 235, 50, 70), new Vector3(0f, 4.2f, -8.9f));
    }
}
