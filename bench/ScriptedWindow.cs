using System.Numerics;
using CrowdArena.App;
using CrowdArena.Desktop;
using CrowdArena.Platform;
using StandardAssets;

namespace Bench;

/// <summary>
/// The real game in a 540 × 960 window, driven by a script of steps (each yields the seconds to
/// wait before the next), with screenshots on the way. No crowd eats another unless the script
/// lets it (<see cref="Peaceful"/>). Needs a display.
/// </summary>
public abstract class ScriptedWindow
{
    protected Engine Engine { get; private set; } = null!;
    protected Vector2 Stick;
    protected bool Peaceful;
    private IEnumerator<float>? _steps;
    private readonly List<long> _frameTicks = new();
    private bool _counting;
    private double _waitUntil;

    public List<string> Lines { get; } = new();

    protected abstract IEnumerable<float> Steps();

    /// <summary>Runs the script in a window over a new data folder; the exit code of the window.</summary>
    public int Run(int levelOverride, string title, bool uncapped = false)
    {
        var data = Directory.CreateTempSubdirectory("crowdarena-script-").FullName;
        Engine = GameSetup.Create(new GameOptions { Seed = 5, DataFolder = data, LevelOverride = levelOverride });
        Engine.Start(GameSetup.BootSceneIndex);
        _steps = Steps().GetEnumerator();
        var options = new DesktopHostOptions
        {
            Width = 540,
            Height = 960,
            Title = title,
            Input = window => new Input(window, this),
            FrameDrawn = (_, _) =>
            {
                if (_counting) _frameTicks.Add(System.Diagnostics.Stopwatch.GetTimestamp());
            },
        };
        if (uncapped)
        {
            options.Uncapped = true;
            options.VSyncOff = true;
        }
        int code = DesktopHost.Run(Engine, options);
        foreach (var line in Lines) Console.WriteLine(line);
        try { Directory.Delete(data, true); }
        catch (IOException) { }
        return code;
    }

    private sealed class Input(IInputSource window, ScriptedWindow script) : IInputSource
    {
        public void Poll(InputState input)
        {
            window.Poll(input);
            script.Step(input);
        }
    }

    private void Step(InputState input)
    {
        // A virtual display without a window manager may take the focus away, which pauses a match.
        if (PauseMenu.scr is { IsPaused: true } pause) pause.Resume();
        Calm();
        input.Stick = Stick;
        if (Engine.Time.RealTime < _waitUntil) return;
        if (!_steps!.MoveNext())
        {
            Engine.Quit();
            return;
        }
        _waitUntil = Engine.Time.RealTime + _steps.Current;
        Calm();
    }

    private void Calm()
    {
        if (!Peaceful || GameManager.scr?.allPlayers is not { } all) return;
        foreach (var c in all)
        {
            c.canHitPlayer = false;
            c.CancelInvoke(nameof(PlayerScript.Rearm));
        }
    }

    /// <summary>The crowds may fight again from now on.</summary>
    protected void Fight()
    {
        Peaceful = false;
        if (GameManager.scr?.allPlayers is not { } all) return;
        foreach (var c in all)
            if (c.Owner.ActiveInHierarchy) c.Rearm();
    }

    protected void Shot(string path)
    {
        Engine.Services.Get<IScreenCapture>()!.CaptureNextFrame(path);
        Lines.Add("shot " + path);
    }

    /// <summary>Waits for the menu of a freshly loaded game scene.</summary>
    protected IEnumerable<float> Menu()
    {
        while (!GameExit.MenuInteractive(Engine)) yield return 0.1f;
        yield return 1.2f;
    }

    /// <summary>Loads the game scene again as the saved level <paramref name="level"/> (its zone's look).</summary>
    protected IEnumerable<float> Reload(int level)
    {
        SA.SaveData!.level = level;
        // A match cut short: the next scene starts from its menu.
        SA.IsGame = false;
        Engine.LoadScene(GameSetup.GameSceneIndex);
        yield return 0.3f;
        foreach (var w in Menu()) yield return w;
    }

    /// <summary>Counts the frames drawn over <paramref name="seconds"/> and adds a line of the frame rate.</summary>
    protected IEnumerable<float> Measure(string what, float seconds = 8f)
    {
        _frameTicks.Clear();
        _counting = true;
        yield return seconds;
        _counting = false;
        var ms = new List<double>();
        for (int i = 1; i < _frameTicks.Count; i++) ms.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_frameTicks[i - 1], _frameTicks[i]).TotalMilliseconds);
        if (ms.Count == 0) yield break;
        ms.Sort();
        double mean = ms.Average();
        Lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what}: {1000.0 / mean:0.0} fps (mean {mean:0.00} ms, median {ms[ms.Count / 2]:0.00} ms, p95 {ms[(int)(ms.Count * 0.95)]:0.00} ms) over {ms.Count} frames"));
    }

    protected static void Place(PlayerScript crowd, Vector3 at) => crowd.Transform.Position = at;

    protected static void SetValue(PlayerScript crowd, int value) => crowd.AddValue(value - crowd.currentValue);
}
