using Engine.Animation;
using Engine.Mathematics;

namespace Palvera.Content;

/// <summary>
/// The treasure chest's lid: a node named "Lid" hinged at the chest's back edge, its front toward +z.
/// The "Open" trigger swings it up with a little overshoot and leaves it open.
/// </summary>
public static class ChestAnimation
{
    public const string LidBone = "Lid";
    public const string StateClosed = "Closed";
    public const string StateOpen = "Open";
    public const string TriggerOpen = "Open";

    public static AnimationClip Closed { get; } = new AnimationClip(StateClosed, 1f, true).Rotation(LidBone, 0f, Euler.FromDegrees(0f, 0f, 0f));

    public static AnimationClip Open { get; } = new AnimationClip(StateOpen, 0.7f, false)
        .Rotation(LidBone, 0f, Euler.FromDegrees(0f, 0f, 0f))
        .Rotation(LidBone, 0.12f, Euler.FromDegrees(-8f, 0f, 2f))
        .Rotation(LidBone, 0.2f, Euler.FromDegrees(-4f, 0f, -2f))
        .Rotation(LidBone, 0.45f, Euler.FromDegrees(-118f, 0f, 0f))
        .Rotation(LidBone, 0.58f, Euler.FromDegrees(-100f, 0f, 0f))
        .Rotation(LidBone, 0.7f, Euler.FromDegrees(-106f, 0f, 0f));

    public static AnimationGraph Graph { get; } = BuildGraph();

    private static AnimationGraph BuildGraph()
    {
        var g = new AnimationGraph().AddTrigger(TriggerOpen);
        var closed = g.AddState(StateClosed, Closed);
        var open = g.AddState(StateOpen, Open);
        g.AddTransition(closed, open, 0f).WhenTrigger(TriggerOpen);
        return g;
    }
}
