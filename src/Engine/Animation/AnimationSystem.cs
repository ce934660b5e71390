/*
 * Keeps the registered controllers in a list and takes each active one through its frame.
 * OnAnimate walks the list and hands each controller to Animate, which makes its evaluation,
 * handler and IK solving calls through Runtime.Failures.Run. Controllers can be unregistered
 * during that walk, so a null entry counts as a hole: Unregister leaves it, the walk and
 * ControllerCount pass over it, and OnAnimate sweeps it out afterwards.
 */
using Engine.Core;
using Engine.Runtime;

namespace Engine.Animation;

/// <summary>
/// Runs every enabled <see cref="AnimationController"/> in the animation phase of the frame (after the
/// routines, before the late pass): evaluation, then root motion, then the IK pass of layer 0 (for a
/// controller with an <see cref="IIKPassHandler"/> on its object).
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<AnimationController?> _controllers = new();
    private bool _iterating;
    private bool _holes;

    protected internal override SystemOrder Order => SystemOrder.Animation;

    public int ControllerCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _controllers.Count; i++) if (_controllers[i] is not null) n++;
            return n;
        }
    }

    internal void Register(AnimationController controller)
    {
        // A second entry would animate the controller twice a frame.
        if (!_controllers.Contains(controller)) _controllers.Add(controller);
    }

    internal void Unregister(AnimationController controller)
    {
        int i = _controllers.IndexOf(controller);
        if (i < 0) return;
        if (_iterating)
        {
            // Removing the entry here would shift the later ones: with A, B, C and A removed at
            // index 0, B moves to 0 while the loop goes on to 1, so B misses its frame.
            _controllers[i] = null;
            _holes = true;
        }
        else
        {
            _controllers.RemoveAt(i);
        }
    }

    protected internal override void OnAnimate(float deltaTime)
    {
        _iterating = true;
        try
        {
            // Controllers registered during the walk land beyond this count and first run on the
            // next frame.
            int n = _controllers.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _controllers[i];
                if (c is null || !c.IsActiveAndEnabled) continue;
                Animate(c, deltaTime);
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_holes)
        {
            _controllers.RemoveAll(static c => c is null);
            _holes = false;
        }
    }

    protected internal override void OnShutdown() => _controllers.Clear();

    private void Animate(AnimationController controller, float deltaTime)
    {
        // When evaluation does not succeed, root motion and IK are left out for this controller's
        // frame.
        if (!Runtime.Failures.Run(controller, deltaTime, static (c, dt) => c.Evaluate(dt), "Animation evaluation")) return;

        var rootHandlers = controller.RootMotionHandlers;
        bool handled = false;
        for (int i = 0; i < rootHandlers.Count; i++)
        {
            if (rootHandlers[i] is not Component { IsActiveAndEnabled: true }) continue;
            // Set before the call, so a handler that fails still keeps the controller from moving
            // its own root.
            handled = true;
            Runtime.Failures.Run(rootHandlers[i], static h => h.OnRootMotion(), "Animation root motion");
        }
        // The handlers above may have disabled the controller, so its state is read again here and
        // before IK.
        if (!handled && controller.IsActiveAndEnabled) controller.ApplyRootMotionToTransform();
        if (!controller.IsActiveAndEnabled) return;

        var ikHandlers = controller.IKPassHandlers;
        // Without a handler nothing can set a goal, so the pass would only note where the limb ends are.
        if (ikHandlers.Count == 0)
        {
            controller.SkipIKPass();
            return;
        }
        controller.BeginIKPass();
        for (int i = 0; i < ikHandlers.Count; i++)
        {
            if (ikHandlers[i] is Component { IsActiveAndEnabled: true })
                Runtime.Failures.Run(ikHandlers[i], static h => h.OnIKPass(0), "Animation IK pass");
        }
        Runtime.Failures.Run(controller, static c => c.SolveIK(), "Animation IK");
    }
}
