using System.Numerics;
using CrowdArena.Platform;

/// <summary>
/// A short shake of the camera it sits on, as a small turn (the haptic wobble moves the camera's
/// place, this turns it, so the two add up instead of undoing each other). Applied after the camera
/// rig has placed the camera; a frame in which the rig did not place it anew takes the last shake
/// off first.
/// </summary>
public class CameraShake : Component
{
    public const float Seconds = 0.32f;

    /// <summary>Degrees at the start of the shake.</summary>
    public const float Degrees = 1.1f;

    private const float Frequency = 22f;

    private float _t = Seconds;
    private Quaternion _written = Quaternion.Identity, _applied = Quaternion.Identity;
    private bool _dirty;

    public bool IsShaking => _t < Seconds;

    public void Shake() => _t = 0f;

    protected override void OnAfterFrame()
    {
        var now = Transform.LocalRotation;
        var clean = _dirty && now == _written ? now * Quaternion.Inverse(_applied) : now;
        if (_t >= Seconds)
        {
            if (_dirty) Transform.LocalRotation = clean;
            _dirty = false;
            return;
        }
        _t += Time.UnscaledDeltaTime;
        float k = MathF.Max(0f, 1f - _t / Seconds);
        float phase = _t * Frequency * MathF.Tau;
        float rad = Degrees * MathF.PI / 180f * k;
        _applied = Quaternion.CreateFromYawPitchRoll(MathF.Sin(phase * 0.7f) * rad * 0.5f, MathF.Cos(phase) * rad * 0.4f, MathF.Sin(phase) * rad);
        _written = clean * _applied;
        _dirty = true;
        Transform.LocalRotation = _written;
    }
}
