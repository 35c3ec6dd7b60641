using CrowdArena.Desktop.Rendering;
using Raylib_cs;

namespace CrowdArena.Desktop.Tests;

/// <summary>Fonts are GL textures: these need a window.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontCacheTests
{
    [SkippableFact]
    public void Sizes_a_pop_in_swept_through_are_unloaded_once_idle_and_the_sizes_in_use_stay()
    {
        var display = VirtualDisplay.Ensure(out var why);
        if (display == null)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail("CI must run the window test, but: " + why);
            Skip.If(true, why);
        }
        var locator = new FontLocator();
        Skip.If(locator.Find(null, bold: false) == null, "no TTF font on this machine");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font cache");
        var cache = new FontCache(locator, null);
        try
        {
            // A label growing from nothing to 160 px, one size a frame.
            for (int px = 1; px <= 160; px++)
            {
                cache.BeginFrame();
                cache.Get(null, false, px);
            }
            int swept = cache.LoadedCount;
            Assert.True(swept > FontCache.KeepLoaded, $"only {swept} sizes loaded");

            // Then it rests at 48 px.
            var resting = cache.Get(null, false, 48);
            for (int f = 0; f <= FontCache.IdleFrames + 1; f++)
            {
                cache.BeginFrame();
                Assert.Same(resting, cache.Get(null, false, 48));
            }
            Assert.InRange(cache.LoadedCount, 1, FontCache.KeepLoaded);

            // A size given back is rasterised again when it is needed.
            var again = cache.Get(null, false, 12);
            Assert.False(again.Builtin);
            Assert.True(again.Advance('W', 12) > 0);
        }
        finally
        {
            cache.Dispose();
            Raylib.CloseWindow();
        }
    }
}
