using System.Numerics;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// Sits on the self-test's button and reports, across threads, what the window delivered: where
/// the button is in window pixels, where the pointer went down in engine pixels, clicks and keys.
/// Game time stands still until <see cref="Release"/>, so however slowly a machine draws, the run
/// cannot end before the test's input has arrived.
/// </summary>
internal sealed class SelfTestProbe : Component, IPointerPressHandler, IPointerClickHandler
{
    private readonly object _gate = new();
    private Vector2 _windowOrigin, _buttonInWindow, _pressedAt;
    private int _clicks, _presses, _drawCalls, _meshes, _cards, _escapes;
    private bool _sawKeyW, _ready, _holding = true;

    /// <summary>Set once the window has drawn a few frames and the button's place is known.</summary>
    public ManualResetEventSlim Ready { get; } = new(false);

    /// <summary>The window's top-left on the X screen and the button's centre inside the window (top-left origin).</summary>
    public (Vector2 WindowOrigin, Vector2 ButtonInWindow) Target
    {
        get { lock (_gate) return (_windowOrigin, _buttonInWindow); }
    }

    public Vector2 PressedAt { get { lock (_gate) return _pressedAt; } }
    public int Clicks { get { lock (_gate) return _clicks; } }
    public int Presses { get { lock (_gate) return _presses; } }
    public bool SawKeyW { get { lock (_gate) return _sawKeyW; } }

    /// <summary>Frames in which Escape counted as pressed.</summary>
    public int EscapePresses { get { lock (_gate) return _escapes; } }

    /// <summary>Makes every frame take a while, as on a slow machine, so quick key taps fall between two frames.</summary>
    public volatile bool SlowFrames;

    /// <summary>Draw calls and mesh objects of the last 3D view.</summary>
    public (int DrawCalls, int Meshes) LastDraw { get { lock (_gate) return (_drawCalls, _meshes); } }

    /// <summary>Instances of the last 3D view drawn as pictures (stickman cards).</summary>
    public int LastCards { get { lock (_gate) return _cards; } }

    /// <summary>The test is done with its input: game time runs on to the end of the run.</summary>
    public void Release()
    {
        lock (_gate) _holding = false;
    }

    /// <summary>Reads what the window drew, after each frame.</summary>
    public void RecordFrame(int drawCalls, int meshes, WorldRenderer world)
    {
        lock (_gate)
        {
            _drawCalls = drawCalls;
            _meshes = meshes;
            _cards = world.PictureInstances;
        }
    }

    protected override void OnFrame()
    {
        lock (_gate)
        {
            Time.TimeScale = _holding ? 0f : 1f;
            if (Engine.Input.KeyPressed(Key.Escape)) _escapes++;
        }
        if (SlowFrames) Thread.Sleep(80);
        bool w = Engine.Input.KeyPressed(Key.W);
        if (_ready && !w) return;
        var rect = GetComponent<UIRect>();
        lock (_gate)
        {
            if (w) _sawKeyW = true;
            if (_ready || rect == null || Time.FrameCount < 10) return;
            var r = rect.ScreenRect;
            _windowOrigin = Raylib.GetWindowPosition();
            _buttonInWindow = new Vector2(r.Center.X, Engine.Screen.Height - r.Center.Y);
            _ready = true;
        }
        Ready.Set();
    }

    public void OnPointerPress(PointerEvent e)
    {
        lock (_gate)
        {
            _presses++;
            _pressedAt = e.Position;
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        lock (_gate) _clicks++;
    }
}
