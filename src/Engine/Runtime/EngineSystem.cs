namespace Engine.Runtime;

/// <summary>
/// An engine subsystem (physics, animation, UI, rendering data) that hooks into fixed points of the
/// frame. Created on first use through <see cref="GameRuntime.GetSystem{T}"/>; one per runtime. Within each
/// hook the systems run by <see cref="Order"/>, not by when they were first asked for.
/// </summary>
public abstract class EngineSystem
{
    public GameRuntime Runtime { get; internal set; } = null!;

    /// <summary>Where this system runs among the others in every hook; the game's own systems run last.</summary>
    protected internal virtual SystemOrder Order => SystemOrder.Game;

    /// <summary>Once, when the system joins the runtime.</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>Each physics step, after every component's OnPhysicsStep.</summary>
    protected internal virtual void OnPhysicsStep(float fixedDeltaTime) { }

    /// <summary>After every component's OnUpdate (UI pointer events).</summary>
    protected internal virtual void OnAfterUpdate() { }

    /// <summary>The animation phase, after the routines.</summary>
    protected internal virtual void OnAnimate(float deltaTime) { }

    /// <summary>After the late pass, before the host draws: build draw data (UI layout, overlay commands).</summary>
    protected internal virtual void OnBeforeRender() { }

    /// <summary>After destruction and scene loads at the end of the frame.</summary>
    protected internal virtual void OnEndFrame() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void OnShutdown() { }
}
