using System.Numerics;
using CrowdArena.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Sprites rasterised into textures the first time they are drawn at a size, then drawn as one
/// textured quad each. Sizes are rounded up to steps of about 9% and the texture is filtered down
/// to the exact size, so a pop-in animation reuses a handful of textures. A sprite painted only in
/// shades of its tint serves every tint from one texture; one with colours of its own is painted
/// per tint. Outlines and shadows use the sprite's silhouette, grown for outlines. Textures not
/// drawn for a while are unloaded.
/// </summary>
internal sealed class SpriteCache : IDisposable
{
    private const int MaxPixels = 1024, IdleFrames = 600, SweepEvery = 120, KeepAtLeast = 48;

    private readonly record struct Key(int Sprite, int Width, int Height, int GrowHalfTexels, uint Tint, bool Silhouette);

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Margin;
        public int LastFrame;
    }

    // Sized for a busy screen's sprites and sizes, so a match's pop-ins do not grow them.
    private readonly Dictionary<Key, Entry> _entries = new(512);
    private readonly List<Key> _drop = new(256);
    // Entries of unloaded textures, taken again for the next rasterisation.
    private readonly Stack<Entry> _spare = new(256);
    private byte[] _pixels = new byte[64 * 64 * 4];
    private int _frame;

    /// <summary>Textures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Rasterisations so far (a test of the cache's reuse).</summary>
    public int Rasterised { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0 || _entries.Count <= KeepAtLeast) return;
        foreach (var (key, e) in _entries)
            if (_frame - e.LastFrame > IdleFrames) _drop.Add(key);
        foreach (var key in _drop)
        {
            var e = _entries[key];
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(key);
            _spare.Push(e);
        }
        _drop.Clear();
    }

    /// <summary>
    /// Draws the sprite over a rectangle of <paramref name="dest"/>'s size (raylib pixels) whose
    /// top-left is at <paramref name="dest"/>'s position minus <paramref name="origin"/>, turned by
    /// <paramref name="rotation"/> degrees clockwise about that position, in the image's colour
    /// <paramref name="tint"/>.
    /// </summary>
    public void Draw(Sprite sprite, Rectangle dest, Vector2 origin, float rotation, RColor tint) =>
        Draw(sprite, dest, origin, rotation, tint, silhouette: false, growPixels: 0f);

    /// <summary>
    /// The sprite's silhouette in one colour, grown by <paramref name="growPixels"/> beyond the
    /// picture's own rectangle <paramref name="dest"/>: an outline (grown) or a shadow (not).
    /// </summary>
    public void DrawSilhouette(Sprite sprite, Rectangle dest, Vector2 origin, float rotation, float growPixels, RColor tint) =>
        Draw(sprite, dest, origin, rotation, tint, silhouette: true, growPixels: MathF.Max(0f, growPixels));

    private void Draw(Sprite sprite, Rectangle dest, Vector2 origin, float rotation, RColor tint, bool silhouette, float growPixels)
    {
        if (dest.Width < 0.5f || dest.Height < 0.5f || tint.A == 0) return;
        int w = Bucket(dest.Width), h = Bucket(dest.Height);
        float sx = dest.Width / w, sy = dest.Height / h;
        int growHalf = silhouette ? (int)MathF.Ceiling(growPixels / MathF.Min(sx, sy) * 2f) : 0;
        bool perTint = !silhouette && !sprite.OnlyTinted;
        uint tintKey = perTint ? (uint)(tint.R << 16 | tint.G << 8 | tint.B) : 0u;
        var key = new Key(sprite.Id, w, h, growHalf, tintKey, silhouette);
        if (!_entries.TryGetValue(key, out var e))
        {
            e = Rasterise(sprite, w, h, growHalf * 0.5f, silhouette, perTint ? tint : RColor.White);
            _entries.Add(key, e);
        }
        e.LastFrame = _frame;

        var tex = e.Texture;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        float mx = e.Margin * sx, my = e.Margin * sy;
        // raylib puts the rectangle's top-left at its position minus the origin and turns it about its position.
        var d = new Rectangle(dest.X, dest.Y, dest.Width + 2 * mx, dest.Height + 2 * my);
        // A picture painted for its tint is drawn white, at the tint's opacity.
        var drawTint = perTint ? new RColor((byte)255, (byte)255, (byte)255, tint.A) : tint;
        Raylib.DrawTexturePro(tex, src, d, origin + new Vector2(mx, my), rotation, drawTint);
    }

    private unsafe Entry Rasterise(Sprite sprite, int w, int h, float grow, bool silhouette, RColor tint)
    {
        int margin = silhouette ? (int)MathF.Ceiling(grow) + 1 : 0;
        int tw = w + 2 * margin, th = h + 2 * margin;
        if (_pixels.Length < tw * th * 4) _pixels = new byte[tw * th * 4];
        if (silhouette) SpriteRasterizer.Silhouette(sprite, w, h, margin, grow, _pixels);
        else SpriteRasterizer.Paint(sprite, w, h, new CrowdArena.Platform.Color(tint.R / 255f, tint.G / 255f, tint.B / 255f), _pixels);
        uint id;
        fixed (byte* p = _pixels) id = Rlgl.LoadTexture(p, tw, th, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = tw, Height = th, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Rasterised++;
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Texture = tex;
        e.Margin = margin;
        e.LastFrame = _frame;
        return e;
    }

    /// <summary>The texture size for a drawn size: whole pixels up to 8, then steps of 2^(1/8).</summary>
    internal static int Bucket(float pixels)
    {
        if (pixels <= 8f) return Math.Max(1, (int)MathF.Ceiling(pixels - 0.01f));
        float k = MathF.Ceiling(MathF.Log2(pixels) * 8f - 0.01f);
        return Math.Min(MaxPixels, (int)MathF.Ceiling(MathF.Pow(2f, k / 8f) - 0.01f));
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
