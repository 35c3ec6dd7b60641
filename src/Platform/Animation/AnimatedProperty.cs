namespace CrowdArena.Platform;

/// <summary>What a clip curve or a parameter drive writes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, one axis.</summary>
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local rotation as Euler degrees, one axis (axes not animated keep their value).</summary>
    RotationX,
    RotationY,
    RotationZ,

    /// <summary>Local scale, one axis; a UI element's scale is its transform's.</summary>
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>Local scale, all three axes to the same value.</summary>
    Scale,

    /// <summary>A UI element's anchored position (<see cref="UIRect.AnchoredPosition"/>).</summary>
    AnchoredX,
    AnchoredY,

    /// <summary><see cref="UIGroup.Alpha"/>.</summary>
    GroupAlpha,

    /// <summary>One channel of a UI graphic's colour (image or text).</summary>
    ColorR,
    ColorG,
    ColorB,
    ColorA,

    /// <summary><see cref="UIImage.FillAmount"/>.</summary>
    FillAmount,

    /// <summary><see cref="Camera.FieldOfView"/>.</summary>
    FieldOfView,

    /// <summary>A camera rig's lens, <see cref="VirtualCamera.FieldOfView"/>.</summary>
    RigFieldOfView,

    /// <summary><see cref="VirtualCamera.FollowDistance"/>.</summary>
    FollowDistance,

    /// <summary><see cref="InstancedBody.CycleRate"/>: walk cycles per second.</summary>
    CycleRate,

    /// <summary><see cref="InstancedBody.CycleAmplitude"/>.</summary>
    CycleAmplitude,

    /// <summary>The target object's active flag: on at 0.5 and above. Curves on it hold each key's value until the next key.</summary>
    Active,

    /// <summary>A setter of the game's own (<see cref="AnimationTarget.Call"/>, <see cref="AnimationTarget.Bind"/>).</summary>
    Custom,
}
