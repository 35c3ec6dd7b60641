using System.Diagnostics;
using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// TTF fonts rasterised at a few fixed atlas sizes, chosen when the window opens; every label
/// draws from the smallest atlas at least as big as its pixel size (the largest for bigger text),
/// scaled down by at most half, so a label that grows in a pop-in or a new size on a world label
/// never rasterises a font in the middle of a match. Rasterising takes 4–40 ms an atlas, so the
/// atlases of a font are warmed one a frame: the UI font's while the boot scene shows, another
/// font's from the frame it is first drawn, with the nearest atlas already loaded standing in.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Each size at most twice the one before, so text is never drawn below half an atlas's size.</summary>
    public static readonly int[] DefaultSizes = { 24, 48, 96, 160 };

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly FontLocator _locator;
    private readonly EngineLog? _log;
    private readonly int[] _sizes;
    private readonly Dictionary<string, LoadedFont?[]> _atlases = new(StringComparer.Ordinal);
    private readonly Queue<(string Path, int Index)> _warmQueue = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private LoadedFont? _builtin;
    private bool _warnedBuiltin;
    private bool _warnedSetting;
    private bool _reportedWarm;

    public FontCache(FontLocator locator, EngineLog? log, int[]? sizes = null)
    {
        _locator = locator;
        _log = log;
        _sizes = Sizes(sizes ?? DefaultSizes);
    }

    /// <summary>The atlas sizes in pixels, ascending.</summary>
    public IReadOnlyList<int> AtlasSizes => _sizes;

    /// <summary>Atlases rasterised so far, over all fonts.</summary>
    internal int LoadedCount { get; private set; }

    /// <summary>Time spent rasterising atlases so far.</summary>
    public double RasteriseMilliseconds { get; private set; }

    /// <summary>The longest single rasterisation so far: the worst stall a first sight of a font costs.</summary>
    public double LongestRasteriseMilliseconds { get; private set; }

    /// <summary>Atlases still waiting to be warmed.</summary>
    public int Pending => _warmQueue.Count;

    /// <summary>Queues every atlas size of a label font (a family, a TTF path, or null for the UI font).</summary>
    public void Warm(string? font, bool bold)
    {
        string? path = _locator.Find(font, bold);
        if (path != null && !_failed.Contains(path)) Entry(path);
    }

    /// <summary>
    /// Call once a frame before any label is drawn: warms at most one queued atlas, so a frame
    /// is held up by one rasterisation at most.
    /// </summary>
    public void BeginFrame()
    {
        while (_warmQueue.Count > 0)
        {
            var (path, index) = _warmQueue.Dequeue();
            var atlases = _atlases[path];
            if (atlases[index] != null || _failed.Contains(path)) continue;
            if (Load(path, index) == null) Failed(path);
            break;
        }
        if (_warmQueue.Count == 0 && LoadedCount > 0 && !_reportedWarm)
        {
            _reportedWarm = true;
            _log?.Info($"Fonts warmed: {LoadedCount} atlases ({string.Join('/', _sizes)} px) in {RasteriseMilliseconds:0} ms, the longest {LongestRasteriseMilliseconds:0} ms.");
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
        string? path = _locator.Find(font, bold);
        if (path != null && !_failed.Contains(path))
        {
            var atlases = Entry(path);
            int want = AtlasFor(_sizes, pixelSize);
            if (atlases[want] is { } exact) return exact;
            if (Nearest(atlases, want) is { } standIn) return standIn;
            // Nothing of this font is loaded yet: the one size it needs now, the rest later.
            var loaded = Load(path, want);
            if (loaded != null) return loaded;
            Failed(path);
        }
        if (!_warnedBuiltin)
        {
            _warnedBuiltin = true;
            Warn("No TTF font found (set " + FontLocator.EnvironmentVariable + " to a .ttf file, or install fonts-dejavu-core); using raylib's built-in font.");
        }
        return _builtin ??= new LoadedFont(Raylib.GetFontDefault(), builtin: true);
    }

    /// <summary>The index of the smallest size at least <paramref name="pixelSize"/>, or of the largest.</summary>
    internal static int AtlasFor(IReadOnlyList<int> sizes, float pixelSize)
    {
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] >= pixelSize) return i;
        return sizes.Count - 1;
    }

    /// <summary>A loaded atlas to stand in while the wanted one warms: the next bigger one, else the biggest smaller one.</summary>
    private static LoadedFont? Nearest(LoadedFont?[] atlases, int want)
    {
        for (int i = want + 1; i < atlases.Length; i++)
            if (atlases[i] != null) return atlases[i];
        for (int i = want - 1; i >= 0; i--)
            if (atlases[i] != null) return atlases[i];
        return null;
    }

    private LoadedFont?[] Entry(string path)
    {
        if (_atlases.TryGetValue(path, out var atlases)) return atlases;
        atlases = new LoadedFont?[_sizes.Length];
        _atlases.Add(path, atlases);
        for (int i = 0; i < _sizes.Length; i++) _warmQueue.Enqueue((path, i));
        _reportedWarm = false;
        return atlases;
    }

    private LoadedFont? Load(string path, int index)
    {
        long start = Stopwatch.GetTimestamp();
        var font = LoadCompact(path, _sizes[index]) ?? Raylib.LoadFontEx(path, _sizes[index], Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var loaded = new LoadedFont(font, builtin: false);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        RasteriseMilliseconds += ms;
        LongestRasteriseMilliseconds = Math.Max(LongestRasteriseMilliseconds, ms);
        _atlases[path][index] = loaded;
        LoadedCount++;
        return loaded;
    }

    private const int GlyphPadding = 4;
    private const uint Texture2DTarget = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    /// <summary>
    /// The font at one size with an atlas of one byte a texel, its coverage, read as white with that
    /// coverage as alpha (a texture swizzle), and without the copy of every glyph's picture raylib
    /// keeps for drawing text into images: the same glyphs and metrics as raylib's own loading in a
    /// quarter of its memory. Null where the GL has no swizzle (raylib's loading is used).
    /// </summary>
    private static unsafe Font? LoadCompact(string path, int size)
    {
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43)) return null;
        var gl = GlEntryPoints.Open();
        var bind = gl == null ? null : (delegate* unmanaged<uint, uint, void>)gl.Get("glBindTexture");
        var parameters = gl == null ? null : (delegate* unmanaged<uint, uint, int*, void>)gl.Get("glTexParameteriv");
        if (bind == null || parameters == null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = Codepoints.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var sizes = new (int Width, int Height)[count];
        for (int i = 0; i < count; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var (width, height, places) = FontAtlasPacking.Pack(sizes, GlyphPadding);
        var atlas = new byte[width * height];
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = places[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            // The glyph pictures are one byte a texel, the coverage: copied as they are.
            var source = (byte*)image.Data;
            if (source != null)
                for (int row = 0; row < image.Height; row++)
                    new ReadOnlySpan<byte>(source + row * image.Width, image.Width).CopyTo(atlas.AsSpan((y + row) * width + x, image.Width));
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }
        uint id;
        fixed (byte* p = atlas) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedGrayscale, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        int* swizzle = stackalloc int[] { (int)One, (int)One, (int)One, (int)Red };
        bind(Texture2DTarget, id);
        parameters(Texture2DTarget, SwizzleRgba, swizzle);
        bind(Texture2DTarget, 0);
        return new Font { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    private void Failed(string path)
    {
        _failed.Add(path);
        Warn($"Font '{path}' could not be loaded.");
    }

    private static int[] Sizes(int[] sizes)
    {
        var list = new List<int>();
        foreach (int s in sizes)
            if (s > 0 && !list.Contains(s)) list.Add(s);
        if (list.Count == 0) throw new ArgumentException("At least one atlas size is needed.", nameof(sizes));
        list.Sort();
        return list.ToArray();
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
        foreach (var atlases in _atlases.Values)
            foreach (var f in atlases)
                if (f != null) Raylib.UnloadFont(f.Font);
        _atlases.Clear();
        _warmQueue.Clear();
        LoadedCount = 0;
    }
}
