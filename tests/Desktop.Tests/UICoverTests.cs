using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// The rows of the screen an opaque strip of the UI covers, which the window leaves out of the
/// world's drawing: only what really hides the world may count, or a hole opens in the picture.
/// </summary>
public sealed class UICoverTests
{
    // 540 x 960 against the canvases' 720 x 1280: a strip 120 units high is 90 pixels, less the row its edge crosses.
    [Theory]
    [InlineData("opaque strip at the bottom", 0, 89)]
    [InlineData("opaque strip at the top", 89, 0)]
    [InlineData("see-through", 0, 0)]
    [InlineData("rounded corners", 0, 0)]
    [InlineData("short of the screen's width", 0, 0)]
    [InlineData("under a half-faded group", 0, 0)]
    [InlineData("under a mask", 0, 0)]
    [InlineData("switched off", 0, 0)]
    [InlineData("the whole screen", 0, 0)]
    public void Only_plain_opaque_strips_across_the_screen_cover_rows(string strip, int top, int bottom)
    {
        var e = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, DataFolder = Path.GetTempPath() });
        e.RegisterScene(0, "UI", _ => { });
        e.Start(0);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        e.ActiveScene.Add(canvas);
        var parent = canvas;
        if (strip == "under a half-faded group") parent.AddComponent<UIGroup>().Alpha = 0.5f;
        if (strip == "under a mask")
        {
            parent = new SceneObject("Mask");
            parent.AddComponent<UIRect>().Stretch();
            parent.AddComponent<UIRectMask>();
            canvas.AddChild(parent);
        }
        var o = new SceneObject("Strip");
        var rect = o.AddComponent<UIRect>();
        var image = o.AddComponent<UIImage>();
        parent.AddChild(o);
        switch (strip)
        {
            case "opaque strip at the top": rect.Stretch(bottom: 1160); break;
            case "short of the screen's width": rect.Stretch(left: 4, top: 1160); break;
            case "the whole screen": rect.Stretch(); break;
            default: rect.Stretch(top: 1160); break;
        }
        if (strip == "see-through") image.Color = new Color(1, 1, 1, 0.9f);
        if (strip == "rounded corners") image.CornerRadius = 20;
        if (strip == "switched off") o.SetActive(false);

        UICover.Rows(e, new List<Canvas>(), out int coveredTop, out int coveredBottom);
        Assert.Equal((top, bottom), (coveredTop, coveredBottom));
    }
}
