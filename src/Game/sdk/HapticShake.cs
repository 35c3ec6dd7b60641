using System.Numerics;
using CrowdArena.Platform;

/// <summary>Applies the haptic shake to the camera it sits on, after everything else has moved it.</summary>
public class HapticShake : Component
{
    private Vector3 _applied;

    protected override void OnAfterFrame()
    {
        var haptics = Engine.Services.Get<IHaptics>() as ShakeHaptics;
        var offset = haptics?.Offset ?? Vector3.Zero;
        if (offset == _applied) return;
        var p = Transform.LocalPosition - _applied + Transform.LocalRotation.Rotate(offset);
        _applied = Transform.LocalRotation.Rotate(offset);
        Transform.LocalPosition = p;
    }
}
