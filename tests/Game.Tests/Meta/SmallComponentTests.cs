/*
 * Runs small scene components and the screenshot key through real frames, then checks what ends up
 * active, shown or recorded. The component tests attach one component to a bare UiScene and let a
 * frame pass before asserting, because the components do their work once frames run. The capture
 * tests boot the whole game in a GameHarness and press keys instead. Where a platform service
 * decides the outcome, a test version is registered before the frame or boot that needs it.
 * SA.IsGame is static, so the test that sets it also clears it.
 */
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace Game.Tests.Meta;

/// <summary>The small scene components: visibility switches, the random picture and the connection check.</summary>
public class SmallComponentTests
{
    [Fact]
    public void Visibility_switches_hide_what_they_must()
    {
        var ui = new UiScene();
        var menuOnly = ui.Element("MatchOnly");
        menuOnly.AddComponent<DisableOnStart>();
        var hidden = ui.Element("Hidden");
        hidden.AddComponent<StartDisable>();
        var never = ui.Element("Never");
        never.AddComponent<TurnOff>();
        ui.Host.Frame();
        Assert.False(menuOnly.ActiveSelf); // no match runs
        Assert.False(hidden.ActiveSelf);
        Assert.False(never.ActiveSelf);

        // Whoever switches it on, it is off again before anything is drawn.
        never.SetActive(true);
        // No frame runs between the switch-on and this check, so TurnOff must act within SetActive
        // itself. StartDisable below acts only once: switched on later, its object stays on
        // through the next frame.
        Assert.False(never.ActiveSelf);
        hidden.SetActive(true);
        ui.Host.Frame();
        Assert.True(hidden.ActiveSelf);

        // Set before the component's first frame, since the same DisableOnStart hid its object
        // above while no match was running.
        SA.IsGame = true;
        var inMatch = ui.Element("InMatch");
        inMatch.AddComponent<DisableOnStart>();
        ui.Host.Frame();
        Assert.True(inMatch.ActiveSelf);
        SA.IsGame = false;
    }

    [Fact]
    public void A_random_picture_is_one_of_its_pictures_and_every_one_comes_up()
    {
        var sprites = new[] { MetaIconArt.Island, MetaIconArt.Palette, MetaIconArt.Lock };
        var seen = new HashSet<Sprite>();
        var ui = new UiScene();
        for (int i = 0; i < 40; i++)
        {
            var o = ui.Element("Face " + i);
            // The coin is not among the three pictures, so the check below fails if RandomEmoji
            // leaves the image alone.
            var image = o.AddComponent(new UIImage { Sprite = UiSprites.Coin });
            o.AddComponent(new RandomEmoji { sprites = sprites });
            ui.Host.Frame();
            Assert.Contains(image.Sprite!, sprites);
            seen.Add(image.Sprite!);
        }
        // With even, independent picks, 40 draws miss one of the three pictures about 3 × (2/3)^40
        // of the time, under one in a million.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrier, true)]
    [InlineData(NetworkReachability.ReachableViaLocalArea, true)]
    public void The_connection_check_shows_its_notice_only_without_a_connection(NetworkReachability reach, bool online)
    {
        var ui = new UiScene();
        ui.Engine.Services.Set<INetworkReachability>(new FixedReachability(reach));
        var notice = ui.Element("NoConnection");
        var popup = notice.AddComponent<AnimationPopup>();
        var backdrop = ui.Element("Backdrop");
        var check = ui.Element("Check").AddComponent(new CheckConnection { noConnection = notice, objBackground = backdrop, animationPopup = popup });
        ui.Host.Frame();

        Assert.Equal(online, check.Check());
        Assert.Equal(!online, notice.ActiveSelf);
        Assert.Equal(!online, backdrop.ActiveSelf);
        // No frame has run since Check(), so the popup is still at the zero scale it grows from.
        if (!online) Assert.Equal(0f, notice.Transform.LocalScale.X); // popping in from nothing
    }
}

/// <summary>The capture aid of development builds, against a screen that records what it is asked for.</summary>
public class ScreenshotKeyTests
{
    private sealed class RecordingScreen : IScreenCapture
    {
        /// <summary>
        /// Paths are only noted and no file is written, so a capture here does not make its number
        /// taken on disk.
        /// </summary>
        public readonly List<string> Paths = new();
        public void CaptureNextFrame(string path) => Paths.Add(path);
    }

    [Fact]
    public void The_capture_key_saves_under_the_first_free_number_and_F_freezes_one_copy_lives_across_reloads()
    {
        using var h = new GameHarness();
        var screen = new RecordingScreen();
        h.Engine.Services.Set<IScreenCapture>(screen);
        h.Boot();
        var folder = Path.Combine(h.DataFolder, "SA", "Screenshots");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(SA_Screenshots.PathOf(folder, 0), []);
        File.WriteAllBytes(SA_Screenshots.PathOf(folder, 1), []);

        // The frame between down and up lets the game see the key held; the one after release
        // makes the next press of the same key a new one.
        void Press(Key k)
        {
            h.Host.Input.KeyDown(k);
            h.Frames(1);
            h.Host.Input.KeyUp(k);
            h.Frames(1);
        }
        Press(SA_Screenshots.CaptureKey);
        Press(SA_Screenshots.CaptureKey);
        // Files 0 and 1 exist, so the first press takes 2. File 2 is never written, yet the second
        // press takes 3, so the counter s must advance by itself; it ends at 4, the next number to
        // try.
        Assert.Equal([SA_Screenshots.PathOf(folder, 2), SA_Screenshots.PathOf(folder, 3)], screen.Paths);
        Assert.Equal(4, SA_Screenshots.s);

        Press(Key.F);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Press(Key.F);
        Assert.Equal(1f, h.Engine.Time.TimeScale);

        var old = h.Find("UICanvas");
        PanelManager.manager!.ReloadScene();
        // Both scenes have an object called UICanvas, so the reload counts as done only when a
        // different instance is found.
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != old, 5));
        h.Frames(2);
        Assert.Single(h.Engine.FindComponents<SA_Screenshots>());
        Press(SA_Screenshots.CaptureKey);
        // Two captures before the reload and one after make 3; a second live copy answering the
        // key would add another.
        Assert.Equal(3, screen.Paths.Count);
    }

    [Fact]
    public void Without_a_window_a_capture_says_so()
    {
        using var h = new GameHarness();
        h.Boot();
        Assert.False(h.Engine.FindComponent<SA_Screenshots>()!.Capture());
        Assert.True(h.Log.Contains("Screenshots: there is no window to capture.", LogLevel.Warning));
    }
}
