using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.Bot;

/// <summary>
/// A bot that plays the game through the same input a person uses: it puts a finger on the arena
/// and drags it to steer the crowd with the on-screen joystick, and taps through the end screens
/// (the plain reward, no offers, the next level). It sees only what is on the screen: where the
/// crowds, loose stickmen and props stand and the numbers over the crowds, the zone's ring, and
/// the buttons with their labels. It decides ten times a second, like a quick player, and its
/// finger moves no faster than a hand.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>Seconds between two decisions.</summary>
    public const float ThinkEvery = 0.1f;

    /// <summary>Pixels a finger moves at most per frame.</summary>
    public const float FingerSpeed = 45f;

    /// <summary>Seconds an end screen is looked at before a button is tapped.</summary>
    public const float ReadSeconds = 0.8f;

    private readonly Engine _engine;
    private readonly IInputSource? _inner;
    private readonly BotEyes _eyes;
    private readonly BotSteering _steering;

    private Vector2 _finger;
    private Vector2 _anchor;
    private bool _held;
    private double _nextThink;
    private double _screenSince = -1;
    private Vector2 _wish;
    private TapState _tap;
    private Vector2 _tapAt;
    private double _adSeen = -1;

    private enum TapState { None, Down, Up }

    public AutoPlayer(Engine engine, IInputSource? inner)
    {
        _engine = engine;
        _inner = inner;
        _eyes = new BotEyes(engine);
        _steering = new BotSteering(_eyes);
    }

    /// <summary>Taps made on end screens and menus, by label, for the report and tests.</summary>
    public List<string> Taps { get; } = new();

    /// <summary>The way the bot pushes the stick now (x right, y up the screen; length 1, or 0 while it stands).</summary>
    public Vector2 Wish => _wish;

    /// <summary>Matches the bot started.</summary>
    public int MatchesStarted { get; private set; }

    /// <summary>Matches that have ended (won or lost) since the bot began.</summary>
    public int MatchesEnded { get; private set; }

    /// <summary>When set, the bot asks the game to quit on the end screen of this many matches instead of tapping on.</summary>
    public int? StopAfterMatches { get; set; }

    private bool _wasInMatch;

    public bool Unattended => true;

    public void Poll(InputState input)
    {
        _inner?.Poll(input);
        Think();
        input.PointerPosition = _finger;
        input.PointerHeld = _held;
    }

    private void Think()
    {
        double now = _engine.Time.Time;
        if (_wasInMatch && !SA.IsGame) MatchesEnded++;
        _wasInMatch = SA.IsGame;
        if (_tap != TapState.None)
        {
            // A tap is a press in one frame and a release in the next, on the same spot.
            _finger = _tapAt;
            _held = _tap == TapState.Down;
            _tap = _tap == TapState.Down ? TapState.Up : TapState.None;
            return;
        }

        // An ad over the game (the interstitial between levels): a person waits for its close button and taps it.
        if (_eyes.FindAdClose(out var close))
        {
            // On the clock on the wall: the game stands still while the ad is up.
            double real = _engine.Time.RealTime;
            if (_adSeen < 0) _adSeen = real;
            Lift();
            // A moment to see the button come up, as a person would.
            if (real - _adSeen >= ReadSeconds * 0.5)
            {
                _adSeen = -1;
                Tap("X", close);
            }
            return;
        }
        _adSeen = -1;

        var gm = GameManager.scr;
        var player = PlayerScript.scr;
        if (_engine.ActiveScene.BuildIndex != GameSetup.GameSceneIndex || gm == null || player == null || Fading())
        {
            Lift();
            _screenSince = -1;
            return;
        }

        if (SA.IsGame && player.currentValue > 0 && player.Owner.ActiveInHierarchy)
        {
            _screenSince = -1;
            Steer(now);
            return;
        }

        Lift();
        if (_screenSince < 0) _screenSince = now;
        if (now - _screenSince < ReadSeconds) return;

        if (!player.startedOnce && !SA.IsGame)
        {
            StartMatch();
            return;
        }
        TapThrough();
    }

    // The screen is fading to or from black: a person waits for the picture.
    private static bool Fading()
    {
        var fade = FadeScript.fadeScript;
        return fade != null && fade.Owner.ActiveInHierarchy && (fade.animate || (fade.image?.Color.A ?? 0f) > 0.05f);
    }

    // The first touch on the arena starts the match; the same finger then steers.
    private void StartMatch()
    {
        if (!FindArenaSpot(out var at)) return;
        _anchor = at;
        _finger = at;
        _held = true;
        _steering.NewMatch();
        MatchesStarted++;
        _screenSince = -1;
    }

    private void Steer(double now)
    {
        if (!_held)
        {
            if (!FindArenaSpot(out _anchor)) return;
            _finger = _anchor;
            _held = true;
        }
        if (now >= _nextThink)
        {
            _nextThink = now + ThinkEvery;
            _wish = _steering.Decide();
        }
        float reach = 0.07f * _engine.Screen.Height;
        var target = _anchor + new Vector2(_wish.X, _wish.Y) * reach;
        var step = target - _finger;
        float len = step.Length();
        _finger = len <= FingerSpeed ? target : _finger + step * (FingerSpeed / len);
    }

    private void Lift()
    {
        _held = false;
        _wish = Vector2.Zero;
    }

    // A spot in the lower middle of the screen where a touch lands on the arena, not on a button.
    private bool FindArenaSpot(out Vector2 at)
    {
        float w = _engine.Screen.Width, h = _engine.Screen.Height;
        ReadOnlySpan<float> ys = stackalloc float[] { 0.3f, 0.4f, 0.22f, 0.5f };
        foreach (float y in ys)
        {
            at = new Vector2(w * 0.5f, h * y);
            if (_eyes.IsArena(at)) return true;
        }
        at = default;
        return false;
    }

    // The end screens: decline offers, take the plain reward, go on to the next level.
    private void TapThrough()
    {
        if (!_eyes.FindButton(out var label, out var at)) return;
        if (MatchesEnded >= StopAfterMatches)
        {
            _engine.Quit();
            return;
        }
        Tap(label, at);
    }

    private void Tap(string label, Vector2 at)
    {
        Taps.Add(label);
        _tapAt = at;
        _tap = TapState.Down;
        _finger = at;
        _held = false;
        // Look at what the tap brings up before the next one.
        _screenSince = _engine.Time.Time;
    }
}
