using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// Screens narrower than 9 : 16 keep the horizontal field of view of <see cref="defaultFOV"/> (the
/// vertical one grows); wider screens keep the vertical field of view a 9 : 16 screen has.
/// </summary>
public class CameraFovKeeper : Component
{
    private Camera? cam;
    private VirtualCamera? virtualCamera;

    public bool isVirtualCamera;

    /// <summary>Re-apply every frame (for a window that changes shape).</summary>
    public bool updateInEditor;

    public float defaultFOV = 35.98339f;

    private readonly float defaultAspect = 0.5625f;

    protected override void OnFirstFrame()
    {
        cam = Engine.MainCamera;
        if (isVirtualCamera)
        {
            virtualCamera = GetComponent<VirtualCamera>();
            FixFOVVirtualCam();
        }
        else FixFOVNormalCam();
    }

    // A desktop window changes shape: the view follows it (wider windows see more of the arena
    // to the sides instead of losing its top and bottom).
    protected override void OnFrame()
    {
        float aspect = Aspect;
        if (!updateInEditor && aspect == _appliedAspect) return;
        if (isVirtualCamera) FixFOVVirtualCam();
        else FixFOVNormalCam();
    }

    public void FixFOVNormalCam()
    {
        if (cam != null) cam.FieldOfView = Fov();
    }

    public void FixFOVVirtualCam()
    {
        if (virtualCamera != null) virtualCamera.FieldOfView = Fov();
    }

    private float _appliedAspect = -1f;

    private float Aspect => cam?.Aspect ?? Engine.Screen.Aspect;

    private float Fov()
    {
        float aspect = _appliedAspect = Aspect;
        return FOVScaler.VerticalFov(defaultFOV, aspect <= defaultAspect ? aspect : defaultAspect);
    }
}
