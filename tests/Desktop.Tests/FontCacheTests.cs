using CrowdArena.Desktop.Rendering;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Tests;

/// <summary>Fonts are GL textures: these need a window.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontCacheTests
{
    private static void WithWindow(Action<FontLocator> body)
    {
        var display = VirtualDisplay.Need();
        var locator = new FontLocator();
        Assert.SkipWhen(locator.Find(null, bold: false) == null, "no TTF font on this machine");
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // A plain window: the window library keeps config flags for every later window of the
        // process, and a hidden game window takes no pointer input in the window tests after this.
        Raylib.InitWindow(64, 64, "font cache");
        try { body(locator); }
        finally { Raylib.CloseWindow(); }
    }

    [Fact]
    public void Every_size_a_label_sweeps_through_draws_from_the_warmed_atlases_and_never_rasterises_again()
    {
        WithWindow(locator =>
        {
            using var cache = new FontCache(locator, null);
            cache.Warm(null, bold: false);
            // Warming has only queued the four sizes. The loop below loads them.
            Assert.Equal(4, cache.Pending);
            // One atlas a frame, so no frame is held up by more than one.
            for (int frame = 1; frame <= 4; frame++)
            {
                cache.BeginFrame();
                Assert.Equal(frame, cache.LoadedCount);
            }
            Assert.Equal(0, cache.Pending);

            // A label growing from nothing to 200 px, one size a frame.
            for (int px = 1; px <= 200; px++)
            {
                cache.BeginFrame();
                var font = cache.Get(null, false, px);
                Assert.False(font.Builtin);
                int atlas = font.BaseSize;
                // AtlasFor gives an index into DefaultSizes, not a size. A request for 100 px, for
                // example, ends up at the 160 atlas.
                Assert.Equal(FontCache.DefaultSizes[FontCache.AtlasFor(FontCache.DefaultSizes, px)], atlas);
                // Drawn from an atlas at least its size and at most twice it (above the biggest: that one).
                if (px >= FontCache.DefaultSizes[0] && px <= FontCache.DefaultSizes[^1]) Assert.InRange(atlas, px, 2 * px);
            }
            // Still four after 200 different sizes, so the sweep loaded nothing new.
            Assert.Equal(4, cache.LoadedCount);
            Assert.True(cache.Get(null, false, 30).Advance('W', 30) > 0);
        });
    }

    [Fact]
    public void A_font_first_drawn_mid_run_loads_one_size_and_lends_it_to_the_others_until_they_are_warm()
    {
        WithWindow(locator =>
        {
            using var cache = new FontCache(locator, null);
            // Without Warm, the first Get can't wait for a frame and loads the one size that suits
            // 30 px at once.
            var first = cache.Get(null, true, 30);
            Assert.Equal((48, 1), (first.BaseSize, cache.LoadedCount));
            // 100 px wants the 160 atlas; until it is warm the 48 one stands in, and nothing is rasterised now.
            Assert.Same(first, cache.Get(null, true, 100));
            Assert.Equal(1, cache.LoadedCount);
            while (cache.Pending > 0) cache.BeginFrame();
            // With nothing pending, the same request now gets its own atlas instead of the
            // borrowed one.
            Assert.Equal(160, cache.Get(null, true, 100).BaseSize);
            Assert.Equal(4, cache.LoadedCount);
        });
    }

    [Fact]
    public void A_damaged_font_file_is_reported_once_and_labels_fall_back_to_the_built_in_font()
    {
        var dir = Directory.CreateTempSubdirectory("crowdarena-font-");
        try
        {
            var broken = Path.Combine(dir.FullName, "broken.ttf");
            // The file exists and is named .ttf but holds no loadable font, so the failure comes
            // at loading and not at lookup.
            File.WriteAllBytes(broken, new byte[] { 0, 1, 0, 0, 0, 9, 0x80, 0x03, 1, 2, 3, 4, 5 });
            WithWindow(_ =>
            {
                var log = new EngineLog();
                using var cache = new FontCache(new FontLocator(setting: broken), log);
                cache.Warm(null, true);
                // Six frames are more than the four sizes need, so a warning repeated per size or
                // per frame would show up in the log.
                for (int i = 0; i < 6; i++) cache.BeginFrame();
                var font = cache.Get(null, true, 40);
                Assert.True(font.Builtin);
                // The built-in font is one shared object, whatever size is asked for.
                Assert.Same(font, cache.Get(null, true, 80));
                var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
                Assert.Single(warnings, w => w.Contains("broken.ttf") && w.Contains("could not be loaded"));
            });
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
