using System.Numerics;
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>Applies the haptic shake to the camera it sits on, after everything else has moved it.</summary>
public class HapticShake : Component
{
    private Vector3 _applied;
    private Vector3 _written;

    protected override void OnAfterFrame()
    {
        var haptics = Engine.Services.Get<IHaptics>() as ShakeHaptics;
        var offset = Transform.LocalRotation.Rotate(haptics?.Offset ?? Vector3.Zero);
        var now = Transform.LocalPosition;
        // A camera rig that placed the camera anew this frame left it without the shake.
        var clean = now == _written ? now - _applied : now;
        if (offset == Vector3.Zero && clean == now)
        {
            _applied = Vector3.Zero;
            return;
        }
        _written = clean + offset;
        _applied = offset;
        Transform.LocalPosition = _written;
    }
}
