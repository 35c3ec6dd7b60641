using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>The full-screen fade overlay of a scene. Every scene fades in from black when it starts.</summary>
public class FadeScript : Component
{
    public static FadeScript? fadeScript;

    internal static void ResetStatics() => fadeScript = null;

    public Action? action;
    public Color colorFrom;
    public Color colorTo;
    public UIImage? image;
    public bool animate;
    public float time;

    protected override void OnCreated()
    {
        fadeScript = this;
        image = GetComponent<UIImage>();
        StartFade(false, null);
    }

    /// <summary>Starts a fade on the current scene's overlay; a running fade restarts and its callback is dropped.</summary>
    public static void StartFade(bool fadeToBlack, Action? action)
    {
        var f = fadeScript;
        if (f == null || f.IsDestroyed)
        {
            // No overlay (a scene without one): finish at once so loads are never stuck.
            action?.Invoke();
            return;
        }
        f.Init(fadeToBlack);
        f.action = action;
    }

    public void Init(bool fadeToBlack)
    {
        colorFrom = new Color(0, 0, 0, fadeToBlack ? 0f : 1f);
        colorTo = new Color(0, 0, 0, fadeToBlack ? 1f : 0f);
        time = 0f;
        animate = true;
        if (image != null)
        {
            image.Color = colorFrom;
            image.RaycastTarget = true;
        }
    }

    protected override void OnAfterFrame()
    {
        if (!animate) return;
        time += Time.UnscaledDeltaTime;
        float fade = SA.Settings.otherSettings.fadeTime;
        float k = fade <= 0f ? 1f : Math.Clamp(time / fade, 0f, 1f);
        if (image != null) image.Color = Color.Lerp(colorFrom, colorTo, k);
        if (time >= fade)
        {
            time = 0f;
            animate = false;
            if (image != null) image.RaycastTarget = false;
            action?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        if (fadeScript == this) fadeScript = null;
    }
}
