using System.Numerics;
using Engine.Platform;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The last sound state, and the way back to it when a body goes non-finite.
internal sealed partial class BodyLink
{
    private bool _nanLogged;
    private GoodState _good;
    private bool _hasGood;

    private struct GoodState
    {
        public JVector Position, Velocity, AngularVelocity;
        public JQuaternion Orientation;
    }

    internal bool IsFinite() =>
        PhysicsGuard.IsFinite((Vector3)Body.Position) && PhysicsGuard.IsFinite((Quaternion)Body.Orientation) &&
        PhysicsGuard.IsFinite((Vector3)Body.Velocity) && PhysicsGuard.IsFinite((Vector3)Body.AngularVelocity);

    /// <summary>Puts the body back to its state after the last sound step.</summary>
    public void RestoreGood()
    {
        // Written to the body's data: the setters would refresh the bounding box, which is what throws while a
        // shape is still non-finite. A body with no sound step yet goes back to its transform, at rest.
        ref var data = ref Body.Data;
        if (_hasGood)
        {
            data.Position = _good.Position;
            data.Orientation = _good.Orientation;
            data.Velocity = _good.Velocity;
            data.AngularVelocity = _good.AngularVelocity;
        }
        else
        {
            data.Position = _lastPosition + Vector3.Transform(_com, _lastRotation);
            data.Orientation = _lastRotation;
            data.Velocity = default;
            data.AngularVelocity = default;
        }
        Body.ClearContactCache();
    }

    private void SaveGood()
    {
        if (!IsFinite()) return;
        _hasGood = true;
        _good.Position = Body.Position;
        _good.Orientation = Body.Orientation;
        _good.Velocity = Body.Velocity;
        _good.AngularVelocity = Body.AngularVelocity;
    }

    private void ReportNonFinite(string source)
    {
        if (_nanLogged) return;
        _nanLogged = true;
        Log.Warning($"Physics: body '{Component.SceneObject.Name}' got a non-finite state from {source}; restored its last good state (reported once).");
    }
}
