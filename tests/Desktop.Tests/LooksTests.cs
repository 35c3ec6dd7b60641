using System.Numerics;
using CrowdArena.App;
using CrowdArena.Platform;
using StandardAssets;

namespace CrowdArena.Desktop.Tests;

/// <summary>What makes the window look like an application: its cursor over the UI and its icon.</summary>
public sealed class LooksTests
{
    [Fact]
    public void The_cursor_is_a_hand_over_buttons_a_bar_over_text_fields_and_an_arrow_over_the_arena()
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-cursor-").FullName;
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = folder, Headless = true });
            var host = new HeadlessHost(engine);
            engine.Start(GameSetup.BootSceneIndex);
            Assert.True(host.Until(() => GameExit.MenuInteractive(engine), 10), "the menu never took input");
            Vector2 At(string name)
            {
                engine.UI.Layout();
                return engine.ActiveScene.Find(name)!.GetComponent<UIRect>()!.ScreenRect.Center;
            }

            var gear = At("SettingsButton");
            Assert.Equal(PointerCursor.Shape.Hand, PointerCursor.For(engine, gear));
            // The arena's touch area covers the screen: steering, not a button.
            Assert.Equal(PointerCursor.Shape.Arrow, PointerCursor.For(engine, new Vector2(270, 560)));

            PanelManager.manager!.DevPanel();
            host.Seconds(0.5);
            Assert.Equal(PointerCursor.Shape.Text, PointerCursor.For(engine, At("LevelInput")));
            // The card's shade lies over the menu's button now.
            Assert.Equal(PointerCursor.Shape.Arrow, PointerCursor.For(engine, gear));
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void The_icon_is_a_rounded_tile_with_a_white_crowd_on_it(int size)
    {
        var rgba = WindowIcon.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) Px(int x, int y)
        {
            int o = (y * size + x) * 4;
            return (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
        }

        // Rounded corners are see-through; the tile's edges are opaque navy.
        Assert.Equal(0, Px(0, 0).A);
        Assert.Equal(0, Px(size - 1, size - 1).A);
        var edge = Px(size / 2, 1);
        Assert.True(edge.A == 255 && edge.B > edge.R && edge.R < 80, $"edge pixel {edge}");
        // The leader's body runs down the middle.
        int white = 0;
        for (int y = 0; y < size; y++)
        {
            var p = Px(size / 2, y);
            if (p.R > 230 && p.G > 230 && p.B > 230) white++;
        }
        Assert.True(white >= size / 5, $"only {white} white pixels down the middle");
    }
}
