using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A perspective camera looking along its forward axis. Screen points have their origin at the
/// bottom-left, in pixels; z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public int Depth { get; set; }

    public float Aspect => Engine.Screen.Aspect;

    protected internal override void OnActivated() => Engine.CameraList.Add(this);

    protected internal override void OnDeactivated() => Owner.Engine?.CameraList.Remove(this);

    // The view turned round once per placement: every label, marker and point the bot looks at
    // in a frame projects through the same matrix.
    private Matrix4x4 _view;
    private int _viewVersion;
    private bool _viewKnown;

    public Matrix4x4 WorldToCamera
    {
        get
        {
            var t = Transform;
            // A placement read since it last changed moves the version on its next change.
            if (_viewKnown && t.Version == _viewVersion) return _view;
            var rot = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(rot, out var inv);
            _view = inv;
            _viewVersion = t.Version;
            _viewKnown = true;
            return inv;
        }
    }

    // The tangent of half the field of view, worked out again only when the field of view changes.
    private float _tanOf = float.NaN, _tan;

    /// <summary>The tangent of half the vertical field of view.</summary>
    public float HalfTan
    {
        get
        {
            float fov = FieldOfView;
            if (fov != _tanOf)
            {
                _tanOf = fov;
                _tan = MathF.Tan(fov * MathF.PI / 360f);
            }
            return _tan;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCamera);
        var screen = Engine.Screen;
        float tan = HalfTan;
        float z = local.Z;
        float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (zz * tan * Aspect);
        float ndcY = local.Y / (zz * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.Width, (ndcY * 0.5f + 0.5f) * screen.Height, z);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float ndcX = screenPoint.X / screen.Width * 2f - 1f;
        float ndcY = screenPoint.Y / screen.Height * 2f - 1f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return (Transform.Position, dir);
    }
}
