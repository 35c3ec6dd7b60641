/*
 * Checks how canvases, cameras and a safe-area panel adapt to the shape of the screen. Each test
 * opens a UiScene at a chosen pixel size, adds the fitting component, and reads the canvas, lens
 * or rectangle after activation or after a frame. Several then resize the screen or change its
 * insets and run one more frame, which is when the components are expected to follow.
 */
using System.Numerics;
using CrowdArena.Platform;
using StandardAssets;

namespace Game.Tests;

public class ScreenFitTests
{
    [Theory]
    [InlineData(720, 1280, 0f)] // 0.5625
    [InlineData(590, 1000, 0f)] // 0.59 still cuts to 0.5
    [InlineData(600, 1000, 1f)] // 0.6
    [InlineData(1080, 2340, 0f)] // 9 : 19.5
    [InlineData(768, 1024, 1f)] // 3 : 4
    public void Canvases_match_the_width_below_an_aspect_of_0_6_and_the_height_from_it(int w, int h, float match)
    {
        var ui = new UiScene(w, h);
        var canvas = new SceneObject("Hud");
        // The starting values differ from the expected ones in mode, match and resolution, so a
        // pass proves that the modifier wrote all three.
        var c = canvas.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, MatchWidthOrHeight = 0.5f, ReferenceResolution = new Vector2(100, 100) });
        canvas.AddComponent<CanvasModifier>();
        ui.Engine.ActiveScene.Add(canvas);
        Assert.Equal(match, c.MatchWidthOrHeight);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, c.RenderMode);
        Assert.Equal(new Vector2(720, 1280), c.ReferenceResolution);
        Assert.Same(ui.Engine.MainCamera, c.WorldCamera);
    }

    [Fact]
    public void Without_a_main_camera_the_canvas_keeps_its_match()
    {
        // With a camera, this 0.6 aspect would set the match to 1. The surviving 0.25 therefore
        // shows that the match step alone depends on the camera, while screen scaling is still on.
        var ui = new UiScene(600, 1000, camera: false);
        var canvas = new SceneObject("Hud");
        var c = canvas.AddComponent(new Canvas { MatchWidthOrHeight = 0.25f });
        canvas.AddComponent<CanvasModifier>();
        ui.Engine.ActiveScene.Add(canvas);
        Assert.Equal(0.25f, c.MatchWidthOrHeight);
        Assert.True(c.ScaleWithScreenSize);
    }

    /// <summary>
    /// The reference is a 60 degree vertical view at 9 : 16, whose half width is tan 30° × 0.5625 =
    /// 0.325. Dividing by the new aspect gives the new half height: at 1 : 2 it is 0.65, whose
    /// arctangent is 33°, hence 66°. On screens wider than 9 : 16 the scaler narrows the view the
    /// same way, but the keeper stays at 60°.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, false, 60f)]
    [InlineData(540, 1080, false, 66.0f)] // 1 : 2
    [InlineData(768, 1024, false, 46.8f)] // 3 : 4
    [InlineData(720, 1560, true, 70.3f)] // 9 : 19.5, the keeper keeps the width
    [InlineData(768, 1024, true, 60f)] // 3 : 4, the keeper keeps the 9 : 16 height
    [InlineData(720, 1280, true, 60f)]
    public void Cameras_keep_the_horizontal_view_of_a_9_by_16_screen(int w, int h, bool keeper, float fov)
    {
        var ui = new UiScene(w, h);
        var cam = ui.Camera!;
        if (keeper) cam.AddComponent<CameraFovKeeper>();
        else cam.AddComponent<FOVScaler>();
        ui.Host.Frame();
        Assert.Equal(fov, cam.GetComponent<Camera>()!.FieldOfView, 0.05f);
    }

    [Fact]
    public void On_a_camera_rig_the_keeper_sets_the_lens_and_the_rig_hands_it_to_the_main_camera()
    {
        var ui = new UiScene(720, 1560);
        var rig = new SceneObject("Rig");
        var lens = rig.AddComponent(new VirtualCamera { FieldOfView = 40 });
        rig.AddComponent(new CameraFovKeeper { isVirtualCamera = true });
        ui.Engine.ActiveScene.Add(rig);
        // The value travels in two hops, keeper to lens and lens to main camera, and the second
        // frame leaves time for both.
        ui.Host.Frames(2);
        Assert.Equal(70.3f, lens.FieldOfView, 0.05f);
        Assert.Equal(70.3f, ui.Camera!.GetComponent<Camera>()!.FieldOfView, 0.05f);

        // Kept up to date while the window changes shape, when asked to.
        rig.GetComponent<CameraFovKeeper>()!.updateInEditor = true;
        ui.Engine.Screen.Resize(768, 1024);
        ui.Host.Frame();
        Assert.Equal(60f, lens.FieldOfView, 0.05f);
    }

    [Fact]
    public void The_safe_area_fitter_anchors_its_panel_to_the_safe_area_and_follows_it()
    {
        var ui = new UiScene(1000, 2000);
        // The area leaves 100 of 2000 pixels free at both ends, so the anchors become 100 / 2000 =
        // 0.05 and 1900 / 2000 = 0.95.
        ui.Engine.Screen.SafeArea = new Rect(0, 100, 1000, 1800);
        var panel = ui.Element("Content");
        panel.AddComponent<PanelSafeArea>();
        Assert.Equal("pan_safeArea", panel.Name);
        var r = panel.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(0, 0.05f), r.AnchorMin);
        Assert.Equal(new Vector2(1, 0.95f), r.AnchorMax);
        Assert.Equal((0f, 100f, 1000f, 1800f), Pixels(ui, r));

        // A banner takes a strip at the bottom: the panel moves above it, and back when it goes.
        ui.Engine.Screen.BottomInset = 300;
        ui.Host.Frame();
        // The inset of 300 covers the unsafe 100 instead of adding to it. The top edge stays at
        // 1900, so the height is 1900 - 300 = 1600.
        Assert.Equal((0f, 300f, 1000f, 1600f), Pixels(ui, r));
        ui.Engine.Screen.BottomInset = 0;
        ui.Host.Frame();
        Assert.Equal((0f, 100f, 1000f, 1800f), Pixels(ui, r));
    }

    [Fact]
    public void A_window_turned_to_landscape_fits_its_canvas_by_the_height_and_widens_the_view()
    {
        var ui = new UiScene(540, 960);
        var canvas = new SceneObject("Hud");
        var c = canvas.AddComponent(new Canvas());
        canvas.AddComponent<CanvasModifier>();
        ui.Engine.ActiveScene.Add(canvas);
        ui.Camera!.AddComponent<CameraFovKeeper>();
        ui.Host.Frame();
        Assert.Equal(0f, c.MatchWidthOrHeight);
        // With the width matched, the factor is 540 / 720 = 0.75.
        Assert.Equal(0.75f, c.ScaleFactor, 1e-4f);

        ui.Engine.Screen.Resize(1920, 1080);
        ui.Host.Frame();
        Assert.Equal(1f, c.MatchWidthOrHeight);
        Assert.Equal(1080f / 1280f, c.ScaleFactor, 1e-4f);
        // The 9 : 16 height of view is kept, so the arena widens instead of losing its top and bottom.
        Assert.Equal(60f, ui.Camera.GetComponent<Camera>()!.FieldOfView, 0.05f);

        ui.Engine.Screen.Resize(720, 1560);
        ui.Host.Frame();
        Assert.Equal(0f, c.MatchWidthOrHeight);
        Assert.Equal(70.3f, ui.Camera.GetComponent<Camera>()!.FieldOfView, 0.05f);
    }

    /// <summary>
    /// Lays the UI out first so that the rectangle reflects the current anchors, then rounds to
    /// whole pixels so that tuples can be compared exactly.
    /// </summary>
    private static (float, float, float, float) Pixels(UiScene ui, UIRect r)
    {
        ui.Engine.UI.Layout();
        var screen = r.ScreenRect;
        return (MathF.Round(screen.X), MathF.Round(screen.Y), MathF.Round(screen.Width), MathF.Round(screen.Height));
    }
}
