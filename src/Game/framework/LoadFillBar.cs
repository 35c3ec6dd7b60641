/*
 * Adds one pending load operation in the first frame and releases it when the bar is full, or
 * without filling in the black loading style. Now runs 0.1 seconds later through SA.Timer and sets
 * startFill, after which OnAfterFrame advances the bar by the chosen loading type. Releasing the
 * operation lets LoadScript run its load step once no other operation is pending.
 */
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>The boot scene's loading bar: holds the game-scene load until it is full.</summary>
public class LoadFillBar : Component
{
    public static LoadFillBar? loadFillBar;

    internal static void ResetStatics() => loadFillBar = null;

    public SettingsData.LoadSettings.LoadingType loadType;
    public UIImage? fillImage;
    public bool startFill;
    public float time;

    protected override void OnCreated()
    {
        loadFillBar = this;
        if (fillImage == null)
        {
            Engine.Log.Error("SA: Set fillImage in Load Scene.", this);
            Enabled = false;
            return;
        }
        fillImage.FillAmount = 0f;
    }

    protected override void OnFirstFrame()
    {
        LoadScript.AddLoadOperation(true, "Fill Bar");
        StartRoutine(SA.Timer(0.1f, Now));
    }

    public void Now()
    {
        if (SA.Settings.loadSettings.loadingStyle == SettingsData.LoadSettings.LoadingStyle.black)
        {
            FillFinished();
            return;
        }
        SA.Hide.Log("Start Load");
        loadType = SA.Settings.loadSettings.loadingType;
        startFill = true;
    }

    protected override void OnAfterFrame()
    {
        if (!startFill) return;
        DirectlyFill();
        // DirectlyFill may have finished and disabled the component in this same frame.
        if (Enabled) AsyncFill();
    }

    private void DirectlyFill()
    {
        if (loadType != SettingsData.LoadSettings.LoadingType.directly) return;
        if (Fill())
        {
            SA.Hide.Log("Load Bar Finished");
            FillFinished();
        }
    }

    private void AsyncFill()
    {
        // In async mode the bar does not move until loadProgress is 1, which AsyncLoad reaches at
        // a raw progress of 0.9 (0.9 / 0.9).
        if (loadType != SettingsData.LoadSettings.LoadingType.async || LoadScript.loadProgress != 1f) return;
        if (Fill())
        {
            Engine.Log.Info("LoadBarFinished()");
            FillFinished();
        }
    }

    // The bar fills along 0.5 t³ and is full after the cube root of 2 seconds.
    private bool Fill()
    {
        time += Time.UnscaledDeltaTime;
        // At 1 second the curve gives 0.5; from about 1.26 seconds the clamp holds it at exactly
        // 1, so the equality test below succeeds once loadProgress is 1 too.
        fillImage!.FillAmount = LoadScript.loadProgress * Math.Clamp(0.5f * time * time * time, 0f, 1f);
        return fillImage.FillAmount == 1f;
    }

    public void FillFinished()
    {
        LoadScript.AddLoadOperation(false, "Fill Bar");
        // Stops OnAfterFrame from filling again and releasing the operation twice.
        Enabled = false;
    }
}
