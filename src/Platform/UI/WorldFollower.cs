using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A UI element that follows a point of the 3D world through a camera (the main camera unless
/// one is given): a transform's position plus an offset, or a fixed world point. It places
/// itself after every frame's steps and again whenever the UI is laid out for drawing, so it is
/// where the camera sees its point even when the camera rig moves after it.
/// </summary>
public abstract class WorldFollower : Component
{
    private Canvas? _canvas;

    /// <summary>The followed transform; none follows <see cref="WorldPoint"/>.</summary>
    public Transform? Target { get; set; }

    /// <summary>The point followed when there is no target.</summary>
    public Vector3 WorldPoint { get; set; }

    /// <summary>World units added to the target's position (a label's height above a crowd).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The camera to see through; none uses the main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The followed point in world units, this frame.</summary>
    public Vector3 AnchorPoint => (Target is { Owner.IsDestroyed: false } t ? t.Position : WorldPoint) + Offset;

    /// <summary>True while the followed transform is gone: followers hide then.</summary>
    protected bool TargetLost => Target is { Owner.IsDestroyed: true };

    /// <summary>The camera placement goes through, or none when there is no active one.</summary>
    protected Camera? ViewCamera => Camera is { IsActiveAndEnabled: true } c ? c : Owner.Engine?.MainCamera;

    /// <summary>The canvas this element is drawn on (found when it is activated).</summary>
    protected Canvas? Canvas => _canvas;

    /// <summary>Screen pixels per canvas unit.</summary>
    protected float CanvasScale => _canvas?.ScaleFactor ?? 1f;

    /// <summary>On a world-space canvas the element sits at the point itself, not at its screen point.</summary>
    protected bool OnWorldCanvas => _canvas is { RenderMode: CanvasRenderMode.WorldSpace };

    /// <summary>Moves the element to where its point is seen now, and shows or hides it.</summary>
    public abstract void Place();

    protected internal override void OnActivated()
    {
        _canvas = Owner.GetComponentInParent<Canvas>(includeInactive: true);
        Engine.UI.AddFollower(this);
    }

    protected internal override void OnDeactivated() => Owner.Engine?.UI.RemoveFollower(this);

    protected internal override void OnAfterFrame() => Place();

    /// <summary>
    /// A point in the camera's space (x right, y up, z the distance ahead) and its screen point,
    /// as <see cref="Camera.WorldToScreenPoint"/> gives it, from one view matrix.
    /// </summary>
    protected static Vector3 Project(Camera camera, Vector3 world, out Vector3 local)
    {
        local = Vector3.Transform(world, camera.WorldToCamera);
        var screen = camera.Engine.Screen;
        float tan = camera.HalfTan;
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float ndcX = local.X / (z * tan * camera.Aspect);
        float ndcY = local.Y / (z * tan);
        return new Vector3((ndcX * 0.5f + 0.5f) * screen.Width, (ndcY * 0.5f + 0.5f) * screen.Height, local.Z);
    }

    /// <summary>Sets the element's world position (screen pixels on an overlay) only when it moved.</summary>
    protected void MoveTo(Vector3 position)
    {
        if (Transform.Position != position) Transform.Position = position;
    }
}
