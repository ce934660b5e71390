using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using ProjectName;

namespace Palvera;

/// <summary>
/// The posing area's figure: forwards pose requests to its IK controller and, once the race is ready,
/// lets a horizontal drag turn it about the vertical axis.
/// </summary>
public sealed class Mannequin : Component
{
    /// <summary>Canvas units of horizontal movement for half a turn.</summary>
    private const float HALF_TURN_CANVAS_UNITS = 400f;

    private AnimationController? m_animator;
    private Camera? m_mannequinCamera;
    private bool m_isControlable;
    private AnimIKController? m_animIKCtrl;

    public bool IsControlable => m_isControlable;

    public Camera? MannequinCamera => m_mannequinCamera;

    /// <summary>The figure root that turns and whose bones the player's runner copies.</summary>
    public Transform? FigureRoot => m_animator?.Transform;

    public AnimIKController? IKController => m_animIKCtrl;

    public void StartControl() => m_isControlable = true;

    public void RotateByScreenPos(float screenPosDiff)
    {
        if (!m_isControlable || m_animator is null) return;
        float screenHeight = LiveRuntime.Platform.ScreenHeight;
        if (!(screenHeight > 0f)) return;
        float angle = CommonDefines.GAME_CANVAS_HEIGHT / screenHeight * screenPosDiff * -180f / HALF_TURN_CANVAS_UNITS;
        var figure = m_animator.Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        figure.LocalRotation = Quaternion.Normalize(turn * figure.LocalRotation);
    }

    public void SetIKTargetPosition(IKGoal ikGoal, Vector2 viewp, Camera camera) => m_animIKCtrl?.SetTargetPosition(ikGoal, viewp, camera);

    public Vector3 GetIKPosition(IKGoal ikGoal) => m_animIKCtrl?.GetIKPosition(ikGoal) ?? Transform.Position;

    protected override void OnStart()
    {
        m_animator = GetComponentInChildren<AnimationController>();
        m_mannequinCamera = GetComponentInParent<Camera>();
        m_animIKCtrl = GetComponentInChildren<AnimIKController>();
        if (m_animator is not null) m_animator.SceneObject.Name = "CharaRoot";
    }
}
