using Engine.Animation;
using Engine.Core;
using Engine.Runtime;

namespace Palvera;

/// <summary>The race scene's hashed animation names, computed once per scene.</summary>
public sealed class Ids : Component
{
    private static readonly RuntimeLocal<Ids> ms_instance = new();

    public readonly int ANIM_STATE_IDLE = AnimationController.StringToHash("Idle");
    public readonly int ANIM_PARAM_RUN_STEP = AnimationController.StringToHash("RunStep");
    public readonly int ANIM_PARAM_LAUNCH = AnimationController.StringToHash("Launch");

    /// <summary>The scene's instance; null when none was created or its object was destroyed.</summary>
    public static Ids? Instance => ms_instance.Value is { IsAlive: true } ? ms_instance.Value : null;

    protected override void OnCreate() => ms_instance.Value = this;
}
