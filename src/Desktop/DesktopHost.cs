using CrowdArena.Desktop.Audio;
using CrowdArena.Desktop.Input;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop;

/// <summary>
/// Runs an engine in a real window: a resizable portrait window, the mouse as touch, keys and a
/// gamepad, the engine's frame-rate cap and vertical sync, F11 for fullscreen.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitScreenshotFailed = 1;
    public const int ExitBadOptions = 2;
    public const int ExitNoWindow = 3;

    private readonly Engine _engine;
    private readonly DesktopHostOptions _options;
    private int _appliedFps = int.MinValue;
    private bool _appliedVSync;

    private DesktopHost(Engine engine, DesktopHostOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Opens the window, runs frames until it is closed or the time is up, and returns an exit code.</summary>
    public static int Run(Engine engine, DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var problem = options.Validate();
        if (problem != null)
        {
            Console.Error.WriteLine("Crowd Arena: " + problem + ".");
            return ExitBadOptions;
        }
        return new DesktopHost(engine, options).Loop();
    }

    private bool WantVSync => _engine.VSync && !_options.VSyncOff;

    private int Loop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Anti-aliasing is drawn into our own multisampled target, so the window needs none.
        var flags = ConfigFlags.ResizableWindow;
        _appliedVSync = WantVSync;
        if (_appliedVSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Crowd Arena: could not open a window (no display? set DISPLAY, or run with --headless).");
            return ExitNoWindow;
        }

        var previousInput = _engine.InputSource;
        FrameRenderer? renderer = null;
        SoundDevice? sound = null;
        string? screenshotError = null;
        bool captured = false;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            Raylib.SetWindowMinSize(180, 320);
            renderer = new FrameRenderer(_engine.Log, _options.DrawPath, _options.Msaa);
            _options.ConfigureRenderer?.Invoke(renderer);
            _engine.InputSource = new RaylibInput();
            sound = SoundDevice.Attach(_engine);

            while (!Raylib.WindowShouldClose())
            {
                ApplyTiming();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                _engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                _engine.Step(Raylib.GetFrameTime());
                bool last = TimeIsUp();

                Raylib.BeginDrawing();
                renderer.Draw(_engine);
                _options.FrameDrawn?.Invoke(renderer.World.DrawCalls, renderer.World.Instances);
                if (last && _options.ScreenshotPath != null)
                {
                    screenshotError = Screenshot.Save(_options.ScreenshotPath);
                    captured = true;
                }
                Raylib.EndDrawing();
                if (last) break;
            }

            if (_options.ScreenshotPath != null && !captured)
            {
                // Closed by the player: draw the final state once more to keep it.
                _engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Raylib.BeginDrawing();
                renderer.Draw(_engine);
                screenshotError = Screenshot.Save(_options.ScreenshotPath);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            _engine.InputSource = previousInput;
            sound?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }

        if (screenshotError != null)
        {
            Console.Error.WriteLine("Crowd Arena: screenshot not saved: " + screenshotError + ".");
            return ExitScreenshotFailed;
        }
        return ExitOk;
    }

    /// <summary>
    /// Game time reached the limit; real time bounds it too, since game time stands still while
    /// the time scale is 0.
    /// </summary>
    private bool TimeIsUp() =>
        _options.Seconds is double s && (_engine.Time.Time >= s - 1e-9 || _engine.Time.RealTime >= s * 4 + 10);

    /// <summary>The game may change the frame-rate cap and vertical sync at any time (boot turns vsync off).</summary>
    private void ApplyTiming()
    {
        int fps = _options.Uncapped ? 0 : _engine.TargetFrameRate > 0 ? _engine.TargetFrameRate : 60;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Raylib.SetTargetFPS(fps);
        }
        bool vsync = WantVSync;
        if (vsync != _appliedVSync)
        {
            _appliedVSync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Borderless fullscreen at the monitor's own resolution: the UI scales to any size, and a
    /// portrait window must not switch the monitor into a portrait video mode.
    /// </summary>
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
}
