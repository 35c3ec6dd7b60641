using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// TTF fonts rasterised per pixel size on demand. Sizes are rounded into a few steps so a label
/// that grows in a pop-in animation does not rasterise a font every frame; glyphs are scaled from
/// the nearest step. A pop-in still passes through dozens of steps it never shows again, and a
/// large atlas is megabytes, so past <see cref="KeepLoaded"/> fonts the ones not drawn for a while
/// are unloaded.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxPixelSize = 160;
    internal const int KeepLoaded = 24;
    internal const int IdleFrames = 300;

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly FontLocator _locator;
    private readonly EngineLog? _log;
    private readonly Dictionary<(string, int), LoadedFont> _loaded = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private LoadedFont? _builtin;
    private bool _warnedBuiltin;
    private bool _warnedSetting;
    private long _frame;

    public FontCache(FontLocator locator, EngineLog? log)
    {
        _locator = locator;
        _log = log;
    }

    internal int LoadedCount => _loaded.Count;

    /// <summary>
    /// Call once a frame before any label is drawn: the last frame's draws have gone to GL by
    /// then, so no queued text still needs a texture that is unloaded here.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        if (_loaded.Count <= KeepLoaded) return;
        foreach (var (key, f) in _loaded)
        {
            if (_frame - f.LastUsedFrame <= IdleFrames) continue;
            Raylib.UnloadFont(f.Font);
            _loaded.Remove(key);
            if (_loaded.Count <= KeepLoaded) return;
        }
    }

    /// <summary>The font to draw a label of that font and pixel size with; raylib's own font as the last resort.</summary>
    public LoadedFont Get(string? font, bool bold, float pixelSize)
    {
        if (!_warnedSetting)
        {
            _warnedSetting = true;
            var problem = _locator.SettingProblem;
            if (problem != null) Warn(problem);
        }
        int step = Step(pixelSize);
        string? path = _locator.Find(font, bold);
        if (path != null && !_failed.Contains(path))
        {
            if (_loaded.TryGetValue((path, step), out var f))
            {
                f.LastUsedFrame = _frame;
                return f;
            }
            var loaded = Load(path, step);
            if (loaded != null)
            {
                loaded.LastUsedFrame = _frame;
                _loaded.Add((path, step), loaded);
                return loaded;
            }
            _failed.Add(path);
            Warn($"Font '{path}' could not be loaded.");
        }
        if (!_warnedBuiltin)
        {
            _warnedBuiltin = true;
            Warn("No TTF font found (set " + FontLocator.EnvironmentVariable + " to a .ttf file, or install fonts-dejavu-core); using raylib's built-in font.");
        }
        return _builtin ??= new LoadedFont(Raylib.GetFontDefault(), builtin: true);
    }

    /// <summary>The pixel size a font is rasterised at for a drawing size.</summary>
    internal static int Step(float pixelSize)
    {
        int px = Math.Max(1, (int)MathF.Round(pixelSize));
        if (px <= 24) return px;
        if (px <= 64) return (px + 1) / 2 * 2;
        return Math.Min(MaxPixelSize, (px + 4) / 8 * 8);
    }

    private static LoadedFont? Load(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new LoadedFont(font, builtin: false);
    }

    private void Warn(string message)
    {
        if (_log != null) _log.Warning(message);
        else Console.Error.WriteLine(message);
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A (names of rivals) and the symbols the UI uses.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x25B6, 0x25C0, 0x2605, 0x2606,
            0x2665, 0x2713, 0x2714, 0x2716, 0x2717,
        });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values) Raylib.UnloadFont(f.Font);
        _loaded.Clear();
    }
}
