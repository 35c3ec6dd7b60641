namespace CrowdArena.Platform;

/// <summary>Fades a whole UI subtree and can stop it from catching the pointer.</summary>
public sealed class UIGroup : Component, IRaycastFilter
{
    private float _alpha = 1f;

    /// <summary>0..1, multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False keeps the subtree catching the pointer but delivers no press, release, click or drag to it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False when a group at or above the object is not interactable.</summary>
    public static bool InteractableOf(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var g = x.GetComponent<UIGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>The product of the alphas of the groups at or above an object.</summary>
    public static float AlphaOf(SceneObject o)
    {
        float a = 1f;
        for (var x = o; x != null; x = x.Parent)
        {
            var g = x.GetComponent<UIGroup>();
            if (g != null && g.IsActiveAndEnabled) a *= g.Alpha;
        }
        return a;
    }
}
