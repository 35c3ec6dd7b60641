using System.Collections;
using System.Collections.Immutable;
using CrowdArena.Platform;

namespace StandardAssets;

/// <summary>
/// The framework's single entry point: settings, the save record, the match-running flag, and
/// the operations every part uses (start and end a match, scene loads, save, haptics, timers).
/// One component exists, on the persistent boot object; it hosts the end-of-match delay so that
/// a scene change does not cut it off.
/// </summary>
public partial class SA : Component
{
    public static SA? instance;
    public static Initialize? Init;
    public static SettingsData Settings = new();
    public static SaveData? SaveData;
    public static TextSettingsData? TextSettingsData;
    private static bool _isGame;

    public static bool IsGame
    {
        get => _isGame;
        set
        {
            _isGame = value;
            Hide.Log(value ? "IsGame set true" : "IsGame set false");
        }
    }

    private static Engine Engine0 => Engine.Current ?? throw new InvalidOperationException("The engine is not running.");

    protected override void OnCreated() => instance = this;

    internal static void ResetStatics()
    {
        instance = null;
        Init = null;
        Settings = new SettingsData();
        SaveData = null;
        TextSettingsData = null;
        _isGame = false;
    }

    public static void StartGame(bool openPanel)
    {
        if (IsGame)
        {
            Hide.Log("Game already started");
            return;
        }
        IsGame = true;
        if (openPanel) PanelManager.manager?.GamePanel();
    }

    public static void EndGame(bool win, float delay, bool forceEnd, bool openPanel)
    {
        if (!IsGame && !forceEnd)
        {
            Hide.Log("SA.IsGame is false.");
            return;
        }

        var gm = GameManager.scr!;
        gm.win = win;
        gm.objEndWin?.SetActive(win);
        gm.objEndLose?.SetActive(!win);
        gm.LevelEnd(win);

        IsGame = false;

        var save = SaveData!;
        int level = save.level;
        int reward = 20 + 10 * level;
        if (win)
        {
            if (level >= 10) save.winStreak += 1;
            save.loseStreak = 0;
            save.level = level + 1;
            save.stickmanCount += PlayerScript.scr?.currentValue ?? 0;
            Save();
            gm.multiRV?.SetValue(reward);
        }
        else
        {
            save.loseStreak += 1;
            save.winStreak = 0;
            gm.multiRV?.SetValue(reward / 2);
        }

        if (!openPanel) return;
        if (delay == 0f)
        {
            OpenEndPanel(win);
            return;
        }
        instance!.StartRoutine(instance.EndDelay(delay, win));
    }

    private IEnumerator EndDelay(float delay, bool win)
    {
        yield return Wait.RealSeconds(delay);
        OpenEndPanel(win);
    }

    private static void OpenEndPanel(bool win)
    {
        var pm = PanelManager.manager;
        if (pm == null) return;
        if (win) pm.WinPanel();
        else pm.LosePanel();
    }

    public static void ReloadScene(int sceneIndex)
    {
        FadeScript.StartFade(true, () =>
        {
            EventScript.NextScene();
            LoadScene(sceneIndex);
        });
    }

    public static void LoadScene(int sceneIndex) => Engine0.LoadScene(sceneIndex);

    public static void Save()
    {
        if (!Settings.loadSettings.loadSaveData) return;
        SaveStore.Save(Hide.savePath, SaveData, Engine0.Log);
    }

    public static int GetLevel() => SaveData?.level ?? 0;

    public static void PlayHaptic(HapticTypes haptic) => Haptic(haptic);

    // The press-animated button plays its LightImpact through this same step.
    internal static void Haptic(HapticTypes haptic)
    {
        var device = Engine.Current?.Services.Get<IHaptics>();
        if (!GameManager.canPlayHatpic || !Settings.otherSettings.haptics || device == null || !device.IsDeviceSupported) return;
        GameManager.canPlayHatpic = false;
        var preset = haptic is >= HapticTypes.Selection and <= HapticTypes.None ? haptic : HapticTypes.None;
        device.Play(PresetNames[(int)preset]);
    }

    // The presets' names, made once: a haptic on every collected stickman allocates nothing.
    private static readonly ImmutableArray<string> PresetNames = [.. Enum.GetNames<HapticTypes>()];

    /// <summary>A routine that waits <paramref name="time"/> seconds of real time, then calls the action; start it on a host of your choice.</summary>
    public static IEnumerator Timer(float time, Action? action)
    {
        yield return Wait.RealSeconds(time);
        action?.Invoke();
    }

    public static Color HSVToRGB(float h, float s, float v, float alpha)
    {
        // Standard conversion; the value channel is not clamped, so v above 1 gives channels above 1.
        h -= MathF.Floor(h);
        float h6 = h * 6f;
        int sector = (int)MathF.Floor(h6) % 6;
        float f = h6 - MathF.Floor(h6);
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }

    public static Color HSVToRGB360(float h, float s, float v, float alpha) => HSVToRGB(h / 360f, s / 100f, v / 100f, alpha / 100f);

    public static string GetHierachyPath(Transform current)
    {
        var parent = current.Parent;
        return parent == null ? current.Owner.Name : GetHierachyPath(parent) + "/" + current.Owner.Name;
    }

    public static float CameraScale()
    {
        Engine.Current?.Log.Error("SA: Don't calculate camera position with SA.CameraScale(). Instead just add FOVScaler into your Camera.");
        return 1f;
    }
}
