using CrowdArena.Desktop.Audio;
using CrowdArena.Desktop.Input;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// Runs an engine in a real window: any size and shape, fullscreen at the monitor's size (F11 or
/// the settings) and back, the player's display settings applied as they change, the mouse as
/// touch, keys and a gamepad. Focus and minimising are told to the game; while minimised the game
/// is held entirely. Closing the window, Ctrl+Q, a quit from the game and SIGTERM/SIGINT all end
/// the same way: the host's finishing step (save, report) runs, then audio and window close.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitScreenshotFailed = 1;
    public const int ExitBadOptions = 2;
    public const int ExitNoWindow = 3;

    /// <summary>The game could not be set up (the reason is the caller's to tell).</summary>
    public const int ExitNoGame = 4;

    /// <summary>Something could not be written (the save at exit, the report) or the data folder cannot be used.</summary>
    public const int ExitCannotWrite = 1;

    /// <summary>Another copy of the game runs on the same data folder.</summary>
    public const int ExitAlreadyRunning = 5;

    /// <summary>The graphics are older than the game needs (OpenGL 3.3 with GLSL 3.30).</summary>
    public const int ExitOldGraphics = 6;

    /// <summary>Asked to end, the game did not finish within the exit's time limit and was ended without its exit save.</summary>
    public const int ExitForced = 7;

    private Engine _engine = null!;
    private readonly DesktopHostOptions _options;
    private readonly DisplaySettings _display;
    private readonly PointerCursor _cursor = new();
    private readonly RaylibInput _keys = new();
    private FrameRenderer? _renderer;
    private int _appliedVersion = -1;
    private int _appliedFps = int.MinValue;
    private bool _appliedVSync;
    private int _rendererMsaa;
    private int _savedVersion;
    private bool _savedSound;
    private bool _wasMinimized;
    private long _lastFrameEnd;
    private int _appliedHolds;
    private readonly FrameStats _stats = new();
    private readonly DevOverlay _overlay = new();
    private FrameLog? _frameLog;
    private bool _oldGraphics;
    private NoticeText? _saveNotice;
    private double _saveNoticeUntil = -1;

    private DesktopHost(DesktopHostOptions options)
    {
        _options = options;
        _display = options.Settings?.Display ?? new DisplaySettings { WindowWidth = options.Width, WindowHeight = options.Height, Msaa = options.Msaa };
    }

    /// <summary>Opens the window, runs frames until the run ends, and returns an exit code.</summary>
    public static int Run(Engine engine, DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return Run(() => engine, options);
    }

    /// <summary>
    /// Opens the window and shows its first frame, then takes the engine from <paramref name="engine"/>
    /// (which may still be being set up on another thread); when that gives none, the window closes
    /// and the result is <see cref="ExitNoGame"/>.
    /// </summary>
    public static int Run(Func<Engine?> engine, DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var problem = options.Validate();
        if (problem != null)
        {
            Console.Error.WriteLine("Crowd Arena: " + problem + ".");
            return ExitBadOptions;
        }
        return new DesktopHost(options).Loop(engine);
    }

    /// <summary>Why the run ended, for the log; null while it goes on.</summary>
    private string? EndReason()
    {
        if (Raylib.WindowShouldClose()) return "the window was closed";
        if (ExitSignals.Requested) return (ExitSignals.Signal?.ToString() ?? "a signal") + " was received";
        if (_engine.QuitRequested) return "the game asked to quit";
        if (CtrlQ()) return "Ctrl+Q was pressed";
        return null;
    }

    private bool CtrlQ() =>
        _keys.WasPressed(KeyboardKey.Q) && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));

    private int Loop(Func<Engine?> engine)
    {
        ExitSignals.Listen();
        if (!OpenWindow()) return _oldGraphics ? ExitOldGraphics : ExitNoWindow;
        _options.Startup?.FirstFrame();
        var ready = engine();
        if (ready == null)
        {
            Raylib.CloseWindow();
            return ExitNoGame;
        }
        _engine = ready;
        _frameLog = FrameLog.FromEnvironment(_engine.Log);
        NewRenderer();
        ApplyPadMappings();

        var previousInput = _engine.InputSource;
        var previousDisplay = _engine.Services.Get<DisplaySettings>();
        string? screenshotError = null;
        bool captured = false;
        int finished = ExitOk;
        SoundDevice? sound = null;
        try
        {
            sound = SoundDevice.Attach(_engine);
            _engine.Services.Set(_display);
            var capture = new FrameCapture(_engine.Log);
            _engine.Services.Set<IScreenCapture>(capture);
            var replay = _options.Replay;
            if (replay == null) _engine.InputSource = _options.Input?.Invoke(_keys) ?? _keys;
            _savedVersion = _display.Version;
            _savedSound = CurrentSound();
            bool skipTime = false;

            while (true)
            {
                _keys.CollectPresses();
                var reason = EndReason();
                if (reason != null)
                {
                    _engine.Log.Info("Window: the run ends: " + reason + ".");
                    break;
                }
                if (_keys.WasPressed(KeyboardKey.F11)) _display.Fullscreen = !_display.Fullscreen;
                if (_keys.WasPressed(KeyboardKey.F3) && _options.OverlayAllowed?.Invoke() == true) _overlay.Visible = !_overlay.Visible;
                ApplySettings();
                KeepSettings();
                if (_display.HoldCount != _appliedHolds)
                {
                    _appliedHolds = _display.HoldCount;
                    _renderer!.HoldAutomaticChoices(_display.HoldSeconds);
                }

                var screen = _engine.Screen;
                bool minimized = Raylib.IsWindowMinimized();
                if (replay == null)
                {
                    screen.HasFocus = Raylib.IsWindowFocused();
                    screen.IsMinimized = minimized;
                }
                if (minimized)
                {
                    // Held: one still frame lets the game pause a match, then nothing runs and
                    // nothing plays until the window comes back (a replay just waits).
                    if (!_wasMinimized && replay == null)
                    {
                        _engine.Step(0f);
                        _engine.Audio.PauseAll();
                    }
                    _wasMinimized = true;
                    _lastFrameEnd = 0; // the time away is no frame's
                    Raylib.WaitTime(0.05);
                    Raylib.PollInputEvents();
                    continue;
                }
                if (_wasMinimized)
                {
                    _wasMinimized = false;
                    if (!_engine.Time.Paused) _engine.Audio.ResumeAll();
                    skipTime = true; // the time spent minimised is not game time
                }

                // On a tenth of a millisecond: a replay keeps such a step in two bytes.
                float delta = InputTape.StepOnGrid(Raylib.GetFrameTime());
                sound?.Update();
                long stepStart = System.Diagnostics.Stopwatch.GetTimestamp();
                if (_clockFrom != 0)
                {
                    // raylib's first frame time runs from the window's opening, which the first scene's clock already counted.
                    delta = InputTape.StepOnGrid((float)System.Diagnostics.Stopwatch.GetElapsedTime(_clockFrom, stepStart).TotalSeconds);
                    _clockFrom = 0;
                }
                if (_engine.Time.FrameCount == 0 && _options.SceneStarted?.Invoke() is long started and > 0)
                {
                    delta = CatchUp(delta, System.Diagnostics.Stopwatch.GetElapsedTime(started, stepStart).TotalSeconds, replay == null);
                    if (replay == null) _clockFrom = stepStart;
                }
                if (replay != null)
                {
                    // The recording sets the screen; the window takes its size.
                    replay.Frame(skipTime ? 0f : delta, _keys.WasPressed);
                    FollowScreen();
                }
                else
                {
                    screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                    _engine.Step(skipTime ? 0f : delta);
                }
                double simMs = System.Diagnostics.Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds;
                skipTime = false;
                _cursor.Update(_engine);
                bool last = TimeIsUp();

                Raylib.BeginDrawing();
                _renderer!.Draw(_engine);
                replay?.DrawOverlay();
                _options.FrameDrawn?.Invoke(_renderer.World.DrawCalls, _renderer.World.Instances);
                DrawSaveNotice();
                capture.TakeIfAsked();
                if (last && _options.ScreenshotPath != null)
                {
                    screenshotError = Screenshot.Save(_options.ScreenshotPath);
                    captured = true;
                }
                Raylib.EndDrawing();
                // From the end of one frame (the swap and the cap's wait included) to the end of the next.
                long frameEnd = System.Diagnostics.Stopwatch.GetTimestamp();
                if (_lastFrameEnd != 0)
                {
                    double frameMs = (frameEnd - _lastFrameEnd) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
                    _stats.Note(frameMs, simMs, _renderer.DrawMilliseconds);
                    _frameLog?.Frame(_engine, _renderer, frameMs, simMs);
                }
                _lastFrameEnd = frameEnd;
                _options.Startup?.Drawn(_engine);
                if (last) break;
            }

            if (_options.ScreenshotPath != null && !captured)
            {
                // Ended by the player: draw the final state once more to keep it.
                _engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.BeginDrawing();
                _renderer!.Draw(_engine);
                screenshotError = Screenshot.Save(_options.ScreenshotPath);
                Raylib.EndDrawing();
            }
            KeepSettings(atExit: true);
            // Saved while the window is still up: nothing the player has is left to the teardown.
            if (_options.Finishing != null) finished = _options.Finishing();
            ExitDeadline.Finished(screenshotError != null ? ExitScreenshotFailed : finished);
        }
        finally
        {
            _engine.InputSource = previousInput;
            if (previousDisplay != null) _engine.Services.Set(previousDisplay);
            sound?.Dispose();
            _frameLog?.Dispose();
            _saveNotice?.Dispose();
            CloseWindow();
        }
        // A device left behind may hang the process's own teardown: end now, with the run's status.
        if (sound?.Abandoned == true) ExitDeadline.EndNow(screenshotError != null ? ExitScreenshotFailed : finished);

        if (screenshotError != null)
        {
            Console.Error.WriteLine("Crowd Arena: screenshot not saved: " + screenshotError + ".");
            return ExitScreenshotFailed;
        }
        return finished;
    }

    /// <summary>
    /// The first frame's step, the first scene's clock having run for <paramref name="behind"/>
    /// seconds while the window came up: the engine takes at most <see cref="GameTime.MaxRealFrameTime"/>
    /// a step, so the time beyond it is stepped through first, undrawn, while the first scene is
    /// still the one on screen (the boot's opening is black, so nothing a player would see is
    /// skipped). A replay keeps its recorded steps.
    /// </summary>
    private long _clockFrom;

    private float CatchUp(float delta, double behind, bool live)
    {
        if (!live) return Math.Max(delta, InputTape.StepOnGrid((float)behind));
        var first = _engine.ActiveScene;
        bool stepped = false;
        while (behind > GameTime.MaxRealFrameTime && _engine.ActiveScene == first)
        {
            _engine.Step(GameTime.MaxRealFrameTime);
            behind -= GameTime.MaxRealFrameTime;
            stepped = true;
        }
        // A slow start that reached the next scene shows it from its own start.
        if (_engine.ActiveScene != first) return 0f;
        return stepped ? InputTape.StepOnGrid((float)behind) : Math.Max(delta, InputTape.StepOnGrid((float)behind));
    }

    // ---- the window -----------------------------------------------------------------------

    private bool OpenWindow()
    {
        if (DisplayProbe.Problem() is string why)
        {
            Console.Error.WriteLine($"Crowd Arena: could not open a window: {why}. Set DISPLAY, or run with --headless.");
            return false;
        }
        if (GlProbe.Problem() is string old)
        {
            Console.Error.WriteLine(old);
            _oldGraphics = true;
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: a minimised window keeps the loop (and the signals) going; we hold the game ourselves.
        // Anti-aliasing is drawn into the renderer's own multisampled target, so the window needs none.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        _appliedVSync = WantVSync;
        if (_appliedVSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_display.WindowWidth, _display.WindowHeight, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Crowd Arena: could not open a window (no display? set DISPLAY, or run with --headless).");
            return false;
        }
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            Console.Error.WriteLine($"Crowd Arena needs {GlProbe.Needed}; the window's graphics offer {Rlgl.GetVersion()}. Update the graphics driver, or run with --headless.");
            Raylib.CloseWindow();
            _oldGraphics = true;
            return false;
        }
        PlaceWindow();
        // The first frame goes up at once: black, as the boot scene starts.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();

        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(DisplaySettings.MinWindowSide, DisplaySettings.MinWindowSide);
        WindowIcon.Apply();
        _appliedFps = int.MinValue;
        return true;
    }

    private void NewRenderer()
    {
        _renderer?.Dispose();
        _rendererMsaa = _display.Msaa;
        _renderer = new FrameRenderer(_engine.Log, _options.DrawPath, _rendererMsaa) { Stats = _stats, Overlay = _overlay };
        if (_frameLog is { CountFragments: true }) _renderer.Fragments = FragmentCounter.TryCreate(out _, _frameLog.SamplesPassed);
        if (_renderer.Fragments != null && int.TryParse(Environment.GetEnvironmentVariable(FrameLog.DumpVariable), out int dump))
        {
            _renderer.Fragments.DumpFrame = dump;
            _renderer.Fragments.Detailed = true;
        }
        _options.ConfigureRenderer?.Invoke(_renderer);
    }

    private void CloseWindow()
    {
        _renderer?.Dispose();
        _renderer = null;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Sizes and places the window inside a monitor's work area: where it was last time when that
    /// is still mostly on a monitor, else centred, scaled down (shape kept) when it would not fit.
    /// </summary>
    private void PlaceWindow()
    {
        int count = Raylib.GetMonitorCount();
        if (count <= 0) return;
        var desktop = X11WorkArea.Read();
        var areas = new WindowFit.Area[count];
        for (int m = 0; m < count; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            var monitor = new WindowFit.Area((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            areas[m] = monitor;
            // The desktop's work area spans all monitors; each monitor's share of it is its own.
            if (desktop is WindowFit.Area d)
            {
                int x0 = Math.Max(monitor.X, d.X), y0 = Math.Max(monitor.Y, d.Y);
                int x1 = Math.Min(monitor.Right, d.Right), y1 = Math.Min(monitor.Bottom, d.Bottom);
                if (x1 - x0 >= DisplaySettings.MinWindowSide && y1 - y0 >= DisplaySettings.MinWindowSide) areas[m] = new WindowFit.Area(x0, y0, x1 - x0, y1 - y0);
            }
        }
        var place = WindowFit.Place(_display.WindowWidth, _display.WindowHeight, _display.WindowX, _display.WindowY, areas,
            Raylib.GetCurrentMonitor(), framed: desktop != null, DisplaySettings.MinWindowSide);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        _display.WindowWidth = place.Width;
        _display.WindowHeight = place.Height;
    }

    private bool WantVSync => _display.VSync && !_options.VSyncOff;

    private bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Applies the settings that changed (the panel, F11, a new window).</summary>
    private void ApplySettings()
    {
        int fps = _options.Uncapped ? 0 : _display.FrameRateCap;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Raylib.SetTargetFPS(fps);
        }
        if (_display.Version == _appliedVersion) return;
        _appliedVersion = _display.Version;

        bool vsync = WantVSync;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // Borderless at the monitor's own resolution: the UI fits any size, and a portrait
        // window must not switch the monitor into a portrait video mode. Leaving it gives the
        // window back its size and place.
        if (_display.Fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        if (_display.Msaa != _rendererMsaa)
        {
            NewRenderer();
            _engine.Log.Info($"Window: anti-aliasing {(_display.Msaa == DisplaySettings.AutoMsaa ? "automatic" : _display.Msaa == 0 ? "off" : _display.Msaa + "x")}.");
        }
    }

    /// <summary>A replay's screen size, given to the window (the picture is laid out for it).</summary>
    private void FollowScreen()
    {
        var screen = _engine.Screen;
        if (IsFullscreen || (Raylib.GetRenderWidth() == screen.Width && Raylib.GetRenderHeight() == screen.Height)) return;
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        Raylib.SetWindowSize((int)MathF.Round(screen.Width / sx), (int)MathF.Round(screen.Height / sy));
    }

    /// <summary>How long the window tells the player that progress is not being saved.</summary>
    public const double SaveNoticeSeconds = 10;

    /// <summary>
    /// Once a run, when a save fails (a read-only or full data folder), the window tells the player
    /// on screen for a few seconds that progress cannot be kept, and where; the game plays on.
    /// </summary>
    private void DrawSaveNotice()
    {
        if (_saveNoticeUntil < 0 && StandardAssets.SaveStore.Failing is string why)
        {
            _saveNotice = new NoticeText("PROGRESS CANNOT BE SAVED",
                $"The data folder {StandardAssets.SaveStore.FailingFolder} cannot be written ({why}). The game plays on, but what you win now is lost when it closes.");
            _saveNoticeUntil = Raylib.GetTime() + SaveNoticeSeconds;
        }
        if (_saveNotice == null) return;
        if (Raylib.GetTime() > _saveNoticeUntil)
        {
            _saveNotice.Dispose();
            _saveNotice = null;
            return;
        }
        int size = Math.Clamp(Raylib.GetScreenHeight() / 48, 14, 28);
        _saveNotice.Draw(Raylib.GetScreenHeight() / 6, Raylib.GetScreenWidth(), size);
    }

    /// <summary>Adds the player's own pad mappings (the data folder's file, SDL_GAMECONTROLLERCONFIG) to the window library's list.</summary>
    private void ApplyPadMappings()
    {
        var (mappings, log) = PadMappings.Load(_engine.DataFolder, Environment.GetEnvironmentVariable(PadMappings.Variable));
        foreach (var line in log) _engine.Log.Info(line);
        if (mappings.Length > 0) Raylib.SetGamepadMappings(mappings);
    }

    // ---- keeping the settings -------------------------------------------------------------

    private static bool CurrentSound() => AudioSettings.soundOn;

    /// <summary>Notes where the window is and saves the file when the player changed something.</summary>
    private void KeepSettings(bool atExit = false)
    {
        RecordGeometry();
        var file = _options.Settings;
        if (file == null) return;
        bool sound = CurrentSound();
        if (!atExit && _display.Version == _savedVersion && sound == _savedSound) return;
        _savedVersion = _display.Version;
        _savedSound = sound;
        file.Save(sound, _engine.Log);
    }

    /// <summary>The windowed size and place, to come back to (not while fullscreen or minimised).</summary>
    private void RecordGeometry()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (DisplaySettings.IsWindowSide(w) && DisplaySettings.IsWindowSide(h))
        {
            _display.WindowWidth = w;
            _display.WindowHeight = h;
        }
        var pos = Raylib.GetWindowPosition();
        _display.WindowX = (int)pos.X;
        _display.WindowY = (int)pos.Y;
    }

    /// <summary>
    /// Game time reached the limit; real time bounds it too, since game time stands still while
    /// the time scale is 0.
    /// </summary>
    private bool TimeIsUp() =>
        _options.Seconds is double s && (_engine.Time.Time >= s - 1e-9 || _engine.Time.RealTime >= s * 4 + 10);
}
