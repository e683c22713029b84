using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace ClientZell;

/// <summary>The turn and walk the two joystick movers share, from a push point and the stick's centre.</summary>
internal static class JoyStickSteer
{
    /// <summary>Turns toward the push's heading (up is yaw 0, right positive) by at most <paramref name="_maxRotateSpeed"/> × <paramref name="_dt"/> degrees; a push with no angle aims at <paramref name="_endRot"/>.</summary>
    public static void SetAngle(Transform _trs, Vector3 _startPos, Vector3 _q, Quaternion _endRot, float _maxRotateSpeed, float _dt)
    {
        var v = new Vector3(_q.X - _startPos.X, _q.Y - _startPos.Y, 0f);
        var a = VectorMath.Angle(Vector3.UnitY, v);
        if (!(_q.X > _startPos.X))
        {
            a = -a;
        }

        var target = a != 0f ? Euler.ToRotation(0f, a, 0f) : _endRot;
        _trs.Rotation = VectorMath.RotateTowards(_trs.Rotation, target, _maxRotateSpeed * _dt);
    }

    /// <summary>Walks along the object's facing at a speed that grows with the push, full at <paramref name="_disToMaxSpeed"/>.</summary>
    public static void SetVelocity(Transform _trs, Vector3 _startPos, Vector3 _q, float _disToMaxSpeed, float _maxMoveSpeed, float _dt)
    {
        var d = Math.Clamp(Vector3.Distance(_startPos, _q), 0f, _disToMaxSpeed);
        _trs.Position += _trs.Forward * (d / _disToMaxSpeed * _maxMoveSpeed * _dt);
    }

    /// <summary>
    /// True, with one warning when it starts, while <paramref name="_disToMaxSpeed"/> is not above 0:
    /// dividing the push by it would throw infinity or NaN into the position.
    /// </summary>
    public static bool IsDisToMaxSpeedRefused(Component _owner, float _disToMaxSpeed, ref bool _isRefused)
    {
        var refused = !(_disToMaxSpeed > 0f);
        if (refused && !_isRefused)
        {
            Platform.Runtime.Log.Warning($"{_owner.GetType().Name} on '{_owner.SceneObject.Name}': DisToMaxSpeed {_disToMaxSpeed} must be greater than 0; the object stays still");
        }

        _isRefused = refused;
        return refused;
    }
}
