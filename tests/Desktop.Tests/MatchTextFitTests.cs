using CrowdArena.App;
using CrowdArena.Content;
using CrowdArena.Desktop.Rendering;
using CrowdArena.Levels;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Tests;

/// <summary>
/// The match's words laid out with the window's own font: every banner text stays on one line and
/// inside the screen even at the top of its pop, and every opponent name fits its ranking row, the
/// kill feed and the end screen's line without breaking.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchTextFitTests
{
    [Fact]
    public void Banners_and_names_stay_on_one_line_inside_the_screen()
    {
        var display = VirtualDisplay.Need();
        var locator = new FontLocator();
        Assert.SkipWhen(locator.Find(null, bold: true) == null, "no TTF font on this machine");

        var folder = Directory.CreateTempSubdirectory("crowdarena-textfit-");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // A plain window: a hidden one's flag would stay set for the windows of the tests after this one.
        Raylib.InitWindow(64, 64, "text fit");
        try
        {
            var engine = GameSetup.Create(new GameOptions { Seed = 3, DataFolder = folder.FullName, Headless = true });
            var host = new HeadlessHost(engine);
            engine.Start(GameSetup.BootSceneIndex);
            Assert.True(host.Until(() => engine.ActiveScene.BuildIndex == GameSetup.GameSceneIndex, 10), "the game scene did not load");
            host.Seconds(0.5);
            engine.UI.Layout();

            using var fonts = new FontCache(locator, null);
            var problems = new List<string>();
            int screenWidth = engine.Screen.Width;

            // A rectangle's width in canvas units from its anchors, also while its panel is hidden (so not laid out).
            float Width(UIRect r)
            {
                var parent = r.Owner.Parent?.GetComponent<UIRect>();
                if (parent == null || r.GetComponent<Canvas>() != null) return screenWidth / r.GetComponentInParent<Canvas>()!.ScaleFactor;
                return Width(parent) * (r.AnchorMax.X - r.AnchorMin.X) + r.SizeDelta.X;
            }

            // Laid out as the renderer does: the label's pixel size and its rectangle's width, both times the scale on it.
            float LineWidth(string what, UIText label, float scale, string text)
            {
                float canvas = label.GetComponentInParent<Canvas>()!.ScaleFactor;
                float size = label.FontSize * canvas * scale;
                var layout = new LabelLayout();
                layout.Update(text, 1, fonts.Get(label.Font, label.Bold, size), size, Width(label.GetComponent<UIRect>()!) * canvas * scale);
                if (layout.Lines != 1) problems.Add($"{what} '{text}' breaks into {layout.Lines} lines");
                // With its outline on both sides.
                return layout.LineWidth[0] + 2 * 3f * canvas * scale;
            }

            var banner = FeedbackScript.Instance!;
            var bannerText = banner.feedbackText!;
            float peak = 0f;
            for (float t = 0f; t <= banner.popupCurve.Length; t += 0.005f) peak = MathF.Max(peak, banner.popupCurve.Evaluate(t));
            var bannerTexts = banner.feedbacks.Concat(Enumerable.Range(2, 4).Select(k => PlayerScript.StreakText(k)!)).Append("OH NO!");
            // Centred on the screen, with a little room from its edges.
            foreach (var text in bannerTexts)
            {
                float width = LineWidth("banner", bannerText, peak, text);
                if (width > screenWidth * 0.96f) problems.Add($"banner '{text}' is {width:0} px wide at the top of its pop, on a screen of {screenWidth} px");
            }

            var gm = GameManager.scr!;
            var names = CrowdContent.For(engine).Names;
            foreach (var place in gm.rankScript!.places)
                foreach (var name in names) LineWidth("ranking row " + place.o!.Name, place.txtName!, 1f, name);
            foreach (var (what, line) in new[] { ("kill feed", gm.killDisplay!), ("end screen line", gm.killDisplayEnd!) })
                foreach (var name in names) LineWidth(what, line.txt!, 1f, name);

            // The wave clock shows the whole of the longest wave the shipped levels have for a moment at its start.
            var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Levels"), "*.json");
            float longest = levels.SelectMany(f => LevelLayoutReader.ReadFile(f).waves).Max(w => w.time);
            foreach (var t in new[] { longest, 99.9f, 8.8f })
                LineWidth("wave clock", gm.timerScript!.txt!, 1f, t.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));

            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        finally
        {
            Raylib.CloseWindow();
            try { folder.Delete(true); } catch (IOException) { }
        }
    }
}
