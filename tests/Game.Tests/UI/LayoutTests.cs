using CrowdArena.Content;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// Every screen of the game at phone, landscape, fullscreen and ultra-wide sizes: what the player
/// can tap (and the start prompt) is on screen, inside the safe area, and never under anything
/// else that can be tapped, the ad banner included.
/// </summary>
public class LayoutTests
{
    private readonly ITestOutputHelper _out;

    public LayoutTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 960, 540 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Nothing_the_player_taps_overlaps_or_leaves_the_screen(int width, int height)
    {
        // Booted in a phone-shaped window that the player then drags to its new shape.
        using var h = new GameHarness();
        h.Boot();
        h.Engine.Screen.Resize(width, height);
        h.Seconds(1);
        Assert.True(h.Find("AdBanner").ActiveInHierarchy, "the banner is not up");
        var pm = PanelManager.manager!;

        Check(h, "menu");
        pm.SettingsPanel();
        h.Seconds(0.5);
        Check(h, "settings");
        pm.DevPanel();
        h.Seconds(0.5);
        Check(h, "developer");
        pm.MenuPanel();
        h.Seconds(0.5);
        h.Tap(h.Find(MetaMenu.ShopButtonName));
        h.Seconds(0.5);
        Check(h, "colour shop");
        Press(h, Key.Escape);
        h.Seconds(0.5);
        h.Tap(h.Find(MetaMenu.IslandButtonName));
        h.Seconds(1);
        Check(h, "island");
        Press(h, Key.Escape);
        h.Seconds(1);
        Assert.True(pm.IsShown(PanelType.menu), "the island screen did not go back to the menu");

        h.Tap(new System.Numerics.Vector2(width * 0.5f, height * 0.5f));
        Assert.True(SA.IsGame);
        h.Seconds(0.5);
        Check(h, "match", "KillCounter", "ProgressArea", "RankingArea", "WaveInfo");
        // A crowd eaten while the player stands outside the zone: the banner, the warning and the kill feed at once.
        GameManager.scr!.objWarn!.SetActive(true);
        FeedbackScript.Instance!.StartFeedback("DOUBLE KILL!", FeedbackScript.ColorSet.ColorType.White);
        GameManager.scr.killDisplay!.Killed("Meadow", Color.White);
        h.Frames(12);
        Check(h, "match outside the zone", "BannerArea", "ZoneWarning", "KillFeedArea");
        GameManager.scr!.objWarn!.SetActive(false);
        PauseMenu.scr!.Pause();
        h.Seconds(0.5);
        Check(h, "pause");
        PauseMenu.scr!.OpenSettings();
        h.Frames(2);
        Check(h, "settings over the pause");
        PauseMenu.scr!.CloseSettings();
        PauseMenu.scr!.Resume();

        SA.EndGame(true, 0f, false, true);
        // The results: the ladder with its next button, then the reward with its video and no-thanks buttons.
        Assert.True(h.Until(() => h.Find("NextButton").ActiveInHierarchy, 6));
        h.Seconds(0.5);
        Check(h, "win", "Title");
        h.Tap(h.Find("NextButton"));
        h.Seconds(2.5);
        Assert.True(h.Find("NoThanks").ActiveInHierarchy);
        Check(h, "reward");
        pm.Activate(PanelType.win, false);
        pm.LosePanel();
        h.Seconds(1);
        Check(h, "lose", "Title");
    }

    private static void Press(GameHarness h, Key key)
    {
        h.Host.Input.KeyDown(key);
        h.Frames(1);
        h.Host.Input.KeyUp(key);
        h.Frames(1);
    }

    /// <param name="hud">more blocks to keep apart on this screen (the match's counters, under its panels elsewhere)</param>
    private void Check(GameHarness h, string screen, params string[] hud)
    {
        var engine = h.Engine;
        engine.UI.Layout();
        var s = engine.Screen;
        var safe = s.SafeArea;
        var elements = Tappable(engine);
        // The blocks the player reads must stay clear of each other too.
        foreach (var name in new[] { "StartHint", "Upgrades", "LevelPill", "CoinCounter", "CupCounter", "LosePlace" }.Concat(hud))
            if (engine.ActiveScene.Find(name) is { ActiveInHierarchy: true } block) elements.Add((block, block.GetComponent<UIRect>()!.ScreenRect, false));
        // A banner shrunk to nothing while it waits for room is not drawn.
        elements.RemoveAll(e => e.Rect.Width <= 0f || e.Rect.Height <= 0f);
        // What lies under a modal card's shade cannot be tapped while the card is up: leave it out.
        elements.RemoveAll(e => BehindShade(engine, e.Obj, e.Rect, elements));
        // The shade itself lies under all of its card, by design.
        elements.RemoveAll(e => IsShade(engine, e.Rect) && !e.Banner);
        Assert.True(elements.Count >= 2, $"{screen}: only {elements.Count} elements");
        _out.WriteLine($"{s.Width}x{s.Height} {screen}: {string.Join(", ", elements.Select(e => $"{e.Obj.Name} {Show(e.Rect)}"))}");

        const float slack = 0.5f;
        foreach (var (obj, r, banner) in elements)
        {
            var name = obj.Name;
            Assert.True(r.X >= -slack && r.Y >= -slack && r.XMax <= s.Width + slack && r.YMax <= s.Height + slack,
                $"{s.Width}x{s.Height} {screen}: {name} {Show(r)} is not all on screen");
            if (!banner)
                Assert.True(r.Y >= safe.Y - slack && r.YMax <= safe.YMax + slack && r.X >= safe.X - slack && r.XMax <= safe.XMax + slack,
                    $"{s.Width}x{s.Height} {screen}: {name} {Show(r)} is outside the safe area {Show(safe)}");
        }
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
            {
                var (a, ra, _) = elements[i];
                var (b, rb, _) = elements[j];
                if (Within(a, b) || Within(b, a)) continue; // a button on its card
                bool overlap = ra.X < rb.XMax - slack && rb.X < ra.XMax - slack && ra.Y < rb.YMax - slack && rb.Y < ra.YMax - slack;
                Assert.False(overlap, $"{s.Width}x{s.Height} {screen}: {a.Name} {Show(ra)} overlaps {b.Name} {Show(rb)}");
            }
    }

    /// <summary>Everything a click or press reaches now, but the arena's full-screen touch area.</summary>
    private static List<(SceneObject Obj, Rect Rect, bool Banner)> Tappable(Engine engine)
    {
        var found = new List<(SceneObject, Rect, bool)>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveInHierarchy) return;
            if (o.GetComponent<UIRect>() is { } rect && Takes(o) && UIGroup.InteractableOf(o))
            {
                var r = rect.ScreenRect;
                bool fullScreen = r.Width >= engine.Screen.Width - 1 && r.Height >= engine.Screen.Height - 1;
                if (!fullScreen) found.Add((o, r, o.Name == "AdBanner"));
            }
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in engine.ActiveScene.Roots) Walk(root);
        foreach (var root in engine.PersistentScene.Roots) Walk(root);
        return found;
    }

    /// <summary>True when the topmost thing at the element's centre belongs to a modal card whose shade covers most of the screen, and the element is not part of that card.</summary>
    private static bool BehindShade(Engine engine, SceneObject obj, Rect rect, List<(SceneObject Obj, Rect Rect, bool Banner)> elements)
    {
        var top = engine.UI.Topmost(new System.Numerics.Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2))?.Owner;
        if (top == null || top == obj || Within(top, obj)) return false;
        foreach (var (shade, r, _) in elements)
        {
            if (shade == obj || !IsShade(engine, r)) continue;
            var card = shade.Parent ?? shade; // the shade and the card it lies under
            if ((top == shade || Within(top, card)) && !Within(obj, card)) return true;
        }
        return false;
    }

    private static bool IsShade(Engine engine, Rect r) => r.Width * r.Height > engine.Screen.Width * engine.Screen.Height / 2f;

    private static bool Within(SceneObject inner, SceneObject outer)
    {
        for (var o = inner.Parent; o != null; o = o.Parent)
            if (o == outer) return true;
        return false;
    }

    private static bool Takes(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.IsActiveAndEnabled && c is IPointerClickHandler or IPointerPressHandler) return true;
        return false;
    }

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
