using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The Euler angles an animator keeps for one transform, so that curves on single axes combine
/// without a round trip through the quaternion each time. When something else turns the
/// transform, the angles are read back from it first.
/// </summary>
internal sealed class EulerState
{
    private readonly Transform _transform;
    private Vector3 _euler;
    private Quaternion _written;

    public EulerState(Transform transform)
    {
        _transform = transform;
        Sync(force: true);
    }

    public float Get(int axis)
    {
        Sync(force: false);
        return axis == 0 ? _euler.X : axis == 1 ? _euler.Y : _euler.Z;
    }

    public void Set(int axis, float degrees)
    {
        Sync(force: false);
        // Changed in a local: an axis written into the field and the three read back at once
        // would wait for the write.
        var euler = _euler;
        if (axis == 0) euler.X = degrees;
        else if (axis == 1) euler.Y = degrees;
        else euler.Z = degrees;
        _euler = euler;
        _transform.LocalRotation = Transform.QuaternionFromEuler(euler);
        _written = _transform.LocalRotation;
    }

    private void Sync(bool force)
    {
        var now = _transform.LocalRotation;
        if (!force && now == _written) return;
        _euler = _transform.LocalEulerAngles;
        _written = now;
    }
}
