using System.Numerics;
using CrowdArena.Content;
using CrowdArena.Platform;
using CrowdArena.Sdk;
using StandardAssets;

namespace Game.Tests;

/// <summary>
/// Menus by keys: on every screen each button is reached with the arrow keys and pressed with
/// Enter, Escape goes back, the match starts from the hint, and the pointer works as before.
/// </summary>
public class MenuKeysTests
{
    private static void Press(GameHarness h, Key key)
    {
        h.Host.Input.KeyDown(key);
        h.Frames(1);
        h.Host.Input.KeyUp(key);
        h.Frames(1);
    }

    private static UINavigation Nav(GameHarness h) => h.Engine.UI.Navigation;

    private static Vector2 Centre(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>Walks the focus to a button as a player would: the arrow toward it, again and again.</summary>
    private static void WalkTo(GameHarness h, SceneObject target)
    {
        for (int step = 0; step < 24 && Nav(h).Focused != target; step++)
        {
            var from = Nav(h).Focused;
            if (from == null)
            {
                Press(h, Key.Down);
                continue;
            }
            var d = Centre(target) - Centre(from);
            Press(h, MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
        }
        Assert.True(Nav(h).Focused == target, $"{target.Name} is not reached with the arrows (the focus stays on {Nav(h).Focused?.Name})");
    }

    /// <summary>Every button the screen offers is reached with the arrows.</summary>
    private static void EveryButtonReached(GameHarness h, int atLeast)
    {
        var targets = Nav(h).Targets.ToList();
        Assert.True(targets.Count >= atLeast, $"{targets.Count} buttons: {string.Join(", ", targets.Select(t => t.Name))}");
        foreach (var t in targets) WalkTo(h, t);
    }

    private static GameHarness Menu()
    {
        var h = new GameHarness();
        h.Boot();
        h.Seconds(1);
        return h;
    }

    private static bool Shown(GameHarness h, string name) => h.Engine.ActiveScene.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void On_the_menu_the_arrows_move_the_focus_and_Enter_on_the_hint_starts_the_match()
    {
        using var h = Menu();
        Assert.Null(Nav(h).Focused);
        Press(h, Key.Up);
        // The first key shows the ring on the hint; the arrows do not start the match from the menu.
        Assert.Equal("Text", Nav(h).Focused?.Name);
        Assert.Equal("StartHint", Nav(h).Focused!.Parent!.Name);
        EveryButtonReached(h, atLeast: 8);
        Assert.False(SA.IsGame);

        WalkTo(h, h.Find("StartHint").Find("Text")!);
        Press(h, Key.Enter);
        Assert.True(SA.IsGame);
        // In the match the arrows steer and the ring is gone.
        h.Frames(1);
        Assert.Null(Nav(h).Focused);
        var before = PlayerScript.scr!.Transform.Position;
        h.Host.Input.KeyDown(Key.Up);
        h.Seconds(0.5);
        Assert.True(Vector3.Distance(before, PlayerScript.scr.Transform.Position) > 1f, "the arrows do not steer in the match");
    }

    [Theory]
    [InlineData("SettingsButton", "pan_settings", 8)]
    [InlineData(MetaMenu.IslandButtonName, "IslandCanvas", 2)]
    [InlineData(MetaMenu.ShopButtonName, "ShopShade", 4)]
    public void Each_card_of_the_menu_opens_by_Enter_is_walked_and_Escape_goes_back(string button, string card, int buttons)
    {
        using var h = Menu();
        Press(h, Key.Down);
        WalkTo(h, h.Find(button));
        Press(h, Key.Enter);
        h.Seconds(0.6);
        Assert.True(Shown(h, card), card + " did not open");
        EveryButtonReached(h, buttons);
        Press(h, Key.Escape);
        h.Seconds(0.6);
        Assert.False(Shown(h, card), card + " did not close on Escape");
        Assert.True(PanelManager.manager!.IsShown(PanelType.menu));
        // Back on the menu the ring comes back to the button that opened the card.
        Assert.Equal(button, Nav(h).Focused?.Name);
    }

    [Fact]
    public void The_pause_panel_is_walked_and_its_buttons_pressed_with_Enter()
    {
        using var h = Menu();
        Press(h, Key.Enter);
        Assert.True(SA.IsGame);
        Press(h, Key.Escape);
        Assert.True(PauseMenu.scr!.IsPaused);
        EveryButtonReached(h, 3);
        WalkTo(h, h.Find("PauseSettingsButton"));
        Press(h, Key.Enter);
        Assert.True(PauseMenu.scr.InSettings);
        Press(h, Key.Escape);
        Assert.False(PauseMenu.scr.InSettings);
        WalkTo(h, h.Find("ResumeButton"));
        Press(h, Key.Enter);
        Assert.False(PauseMenu.scr.IsPaused);
        Assert.True(SA.IsGame);
    }

    [Fact]
    public void The_end_screens_are_gone_through_by_keys_to_the_next_level()
    {
        using var h = Menu();
        Press(h, Key.Enter);
        SA.EndGame(true, 0.2f, false, true);
        var canvas = h.Find("UICanvas");
        // The ladder's NEXT is the first button once it shows; Enter takes it.
        Assert.True(h.Until(() => Shown(h, "NextButton"), 8), "the ladder's next button never showed");
        h.Seconds(0.4);
        Assert.Equal("NextButton", Nav(h).Focused?.Name);
        Press(h, Key.Enter);
        // The reward: the dial's video button first; the plain way on under it once it shows.
        Assert.True(h.Until(() => Shown(h, "NoThanks"), 4), "no plain way on under the dial");
        h.Seconds(0.4);
        Assert.Equal("ButtonAd", Nav(h).Focused?.Name);
        WalkTo(h, h.Find("NoThanks"));
        Press(h, Key.Enter);
        Assert.True(h.Until(() => h.Engine.ActiveScene.Find("UICanvas") is { } c && c != canvas, 8), "the next level did not load");
        Assert.Equal(1, SA.SaveData!.level);
    }

    [Fact]
    public void An_ad_is_walked_by_keys_and_Escape_closes_it_early()
    {
        using var h = Menu();
        var ads = (AdNetworkLayer)h.Engine.Services.Get<IAdNetwork>()!;
        Press(h, Key.Down);
        WalkTo(h, h.Find("StartBigger"));
        Press(h, Key.Enter);
        h.Frames(3);
        Assert.NotNull(ads.Display);
        // Only the ad's own buttons are reachable over it.
        Assert.All(Nav(h).Targets, t => Assert.Equal("AdCanvas", t.Root.Name));
        Press(h, Key.Escape);
        h.Frames(2);
        Assert.Null(ads.Display);
        h.Seconds(1);
        Assert.Equal(0, StartBigger.plus);
    }

    /// <summary>The harness's keys, and text typed when asked.</summary>
    private sealed class Typing(IInputSource keys) : IInputSource
    {
        public string Next = "";

        public void Poll(InputState input)
        {
            keys.Poll(input);
            input.TypedText = Next;
            Next = "";
        }
    }

    [Fact]
    public void The_developer_panel_is_typed_into_and_set_by_keys()
    {
        using var h = Menu();
        var typing = new Typing(h.Host.Input);
        h.Engine.InputSource = typing;
        Press(h, Key.Down);
        WalkTo(h, h.Find("SettingsButton"));
        Press(h, Key.Enter);
        h.Seconds(0.5);
        WalkTo(h, h.Find("DevButton"));
        Press(h, Key.Enter);
        h.Seconds(0.5);
        Assert.True(PanelManager.manager!.IsShown(PanelType.dev));
        WalkTo(h, h.Find("LevelInput"));
        Press(h, Key.Enter);
        typing.Next = "7";
        h.Frames(1);
        Press(h, Key.Enter);
        Assert.False(h.Find("LevelInput").GetComponent<UIInputField>()!.IsFocused);
        WalkTo(h, h.Find("GoButton"));
        Press(h, Key.Enter);
        Assert.Equal(7, SA.SaveData!.level);
        Press(h, Key.Escape);
        h.Seconds(0.5);
        Assert.True(PanelManager.manager.IsShown(PanelType.menu));
    }

    [Fact]
    public void Holding_Enter_presses_the_button_until_it_is_let_go_and_the_pointer_hides_the_ring()
    {
        using var h = Menu();
        Press(h, Key.Down);
        var gear = h.Find("SettingsButton");
        WalkTo(h, gear);
        h.Host.Input.KeyDown(Key.Enter);
        h.Frames(10);
        // Down like a finger on it: pressed in, not yet clicked.
        Assert.False(PanelManager.manager!.IsShown(PanelType.settings));
        Assert.True(gear.Transform.LocalScale.X < 0.99f);
        h.Host.Input.KeyUp(Key.Enter);
        h.Frames(2);
        Assert.True(PanelManager.manager.IsShown(PanelType.settings));

        h.Tap(new Vector2(5, 5));
        Assert.Null(Nav(h).Focused);
        Press(h, Key.Down);
        Assert.NotNull(Nav(h).Focused);
    }
}
