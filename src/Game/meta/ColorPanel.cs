using CrowdArena.Platform;

/// <summary>
/// The colour shop's panel: slides in over the menu (its state machine's "up") and zooms the
/// camera in on the player's crowd, three quarters as far as the normal view, so the colour is
/// seen up close. Hidden with the menu, it takes the zoom away with it.
/// </summary>
public class ColorPanel : Component
{
    /// <summary>How close the zoomed view is, as a part of the normal view's distance.</summary>
    public const float Zoom = 0.75f;

    public Animator? anim;

    /// <summary>Holds the zoom camera rig; active exactly while the panel is open.</summary>
    public SceneObject? camZoom;

    public VirtualCamera? virtualCameraNormal;
    public VirtualCamera? virtualCameraZoom;

    /// <summary>Catches touches around the open panel so they close it instead of starting a match.</summary>
    public SceneObject? shade;

    /// <summary>The sliding card; switched off once it has slid out of sight.</summary>
    public SceneObject? card;

    /// <summary>Seconds the card takes to slide out.</summary>
    public float slideOut = 0.25f;

    /// <summary>How far (world units, down the view) the zoomed view looks below the crowd, so the crowd stands above the panel.</summary>
    public float lift = 5f;

    public bool IsOpen { get; private set; }

    public void Show(bool show)
    {
        IsOpen = show;
        // Over everything else on the menu while it is open.
        if (show) Owner.SetSiblingIndex(int.MaxValue);
        if (show) card?.SetActive(true);
        anim?.SetBool("up", show);
        if (!show && Owner.ActiveInHierarchy) Invoke(nameof(PutAway), slideOut);
        shade?.SetActive(show);
        camZoom?.SetActive(show);
        if (virtualCameraZoom != null && virtualCameraNormal != null)
        {
            virtualCameraZoom.FollowDistance = Zoom * virtualCameraNormal.FollowDistance;
            virtualCameraZoom.Follow = virtualCameraNormal.Follow;
            virtualCameraZoom.FollowOffset = virtualCameraNormal.FollowOffset - virtualCameraNormal.Transform.Up * lift;
            virtualCameraZoom.FieldOfView = virtualCameraNormal.FieldOfView;
        }
    }

    protected override void OnFrame()
    {
        if (IsOpen && Engine.Input.KeyPressed(Key.Escape)) Show(false);
    }

    public void PutAway()
    {
        if (!IsOpen) card?.SetActive(false);
    }

    protected override void OnDeactivated()
    {
        if (IsOpen) Show(false);
        card?.SetActive(false);
    }
}
