using System.Globalization;
using CrowdArena.Platform;
using StandardAssets;

/// <summary>
/// A capture aid for development builds: F freezes and unfreezes the game (time scale 0 or 1),
/// F9 saves what the window shows as "CrowdArena_N.png" under SA/Screenshots in the data folder,
/// N the first number not taken yet. One lives for the whole run; later copies remove themselves.
/// </summary>
public class SA_Screenshots : Component
{
    public const string ProductName = "CrowdArena";
    public const Key FreezeKey = Key.F, CaptureKey = Key.F9;

    public static bool bl_exists;

    /// <summary>The next number to try.</summary>
    public static int s;

    internal static void ResetStatics()
    {
        bl_exists = false;
        s = 0;
    }

    protected override void OnCreated()
    {
        if (bl_exists)
        {
            Engine.Destroy(this);
            return;
        }
        bl_exists = true;
        Engine.MarkPersistent(Owner);
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.KeyPressed(FreezeKey)) Time.TimeScale = Time.TimeScale != 1f ? 1f : 0f;
        if (input.KeyPressed(CaptureKey)) Capture();
    }

    /// <summary>Asks the window for the next frame under the first free name; false without a window to capture.</summary>
    public bool Capture()
    {
        var screen = Engine.Services.Get<IScreenCapture>();
        if (screen == null)
        {
            Engine.Log.Warning("Screenshots: there is no window to capture.");
            return false;
        }
        string folder = Path.Combine(Engine.DataFolder, "SA", "Screenshots");
        while (File.Exists(PathOf(folder, s))) s++;
        screen.CaptureNextFrame(PathOf(folder, s));
        s++;
        return true;
    }

    public static string PathOf(string folder, int number) =>
        Path.Combine(folder, ProductName + "_" + number.ToString(CultureInfo.InvariantCulture) + ".png");
}
