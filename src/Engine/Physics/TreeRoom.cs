namespace Engine.Physics;

/// <summary>
/// Room for the shapes that Jitter2's broad phase puts back into its tree at the end of a step. A tumbling runner's
/// limbs leave their boxes every few steps (some 13 shapes a step), and Jitter2 puts each back with only 10 cm of
/// room beyond what its body's speed adds, so the same limb came back within a step or two: re-placing them and
/// finding their new pairs took 10-12 µs of a 45 µs race step. While a step runs, a shape found outside its box
/// reports a box <see cref="ColliderShape.TreeMargin"/> larger, which Jitter2 puts back with that room; after the step
/// its exact box is back for the narrow phase. The tree only pairs more shapes that the exact box test then refuses,
/// so the contacts stay the same, and a race with them.
/// </summary>
internal sealed class TreeRoom
{
    // Every moving shape of a race could leave its box in one step.
    private readonly List<ColliderShape> _widened = new(256);

    /// <summary>Jitter2's step is running: a box it asks for may be its refit at the step's end.</summary>
    public bool InStep { get; private set; }

    public void BeginStep() => InStep = true;

    /// <summary>A shape that reported a widened box for its refit; it gets its exact one back in <see cref="EndStep"/>.</summary>
    public void Widened(ColliderShape shape) => _widened.Add(shape);

    public void EndStep()
    {
        InStep = false;
        for (int i = 0; i < _widened.Count; i++) _widened[i].Narrow();
        _widened.Clear();
    }
}
