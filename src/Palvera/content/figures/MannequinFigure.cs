using Engine.Animation;
using Engine.Core;
using Engine.Rendering;

namespace Palvera.Content;

/// <summary>
/// The posable figure of the posing area: a wooden art mannequin on the shared skeleton, so that the
/// player's runner can copy its bones by name. It breathes gently; IK places its hands and feet.
/// </summary>
public static class MannequinFigure
{
    public const int MannequinLayer = 9;

    public static readonly FigureStyle Style = ModelCase.Style with
    {
        Name = "Mannequin",
        Skin = Color.FromBytes(236, 205, 160),
        Shirt = Color.FromBytes(236, 205, 160),
        Shorts = Color.FromBytes(222, 188, 140),
        Shoes = Color.FromBytes(205, 165, 115),
        Joints = Color.FromBytes(168, 120, 78),
        // Eyes and a chest plate show which way the figure faces while the player turns it.
        Face = true,
        Eyes = Color.FromBytes(70, 44, 26),
        Bib = true,
    };

    public static AnimationGraph Graph { get; } = BuildGraph();

    public static ObjectTemplate CreateTemplate() => FigureBuilder.CreateTemplate(Style, MannequinLayer, Graph);

    private static AnimationGraph BuildGraph()
    {
        var g = new AnimationGraph();
        g.AddState(RunnerAnimation.StateIdle, FigureClips.Idle);
        return g;
    }
}
