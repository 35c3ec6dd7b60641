using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Textures of the pictures meshes carry (<see cref="CrowdArena.Platform.Mesh.Picture"/>): each sprite
/// painted once, white where the sprite shows its tint so the instance colour tints it, with
/// mipmaps (each painted at its size) for cards drawn a few pixels tall.
/// </summary>
internal sealed class MeshPictures : IDisposable
{
    /// <summary>Texture rows per picture; cards are drawn smaller than this.</summary>
    public const int Height = 64;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var tex)) return tex;
        int h = Height, w = Math.Clamp((int)MathF.Round(Height * sprite.Aspect), 1, 4096);
        // Every mipmap is painted at its own size from the shapes rather than averaged down, so a
        // thin limb keeps its true share of a pixel instead of fading out of the cut-out.
        int levels = 1, bytes = w * h * 4;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            bytes += lw * lh * 4;
        }
        var pixels = new byte[bytes];
        int offset = 0;
        for (int level = 0, lw = w, lh = h; level < levels; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            var span = pixels.AsSpan(offset, lw * lh * 4);
            SpriteRasterizer.Paint(sprite, lw, lh, CrowdArena.Platform.Color.White, span);
            // Clear texels turn white (the tint's neutral), so filtering does not darken the edges.
            for (int i = 0; i < span.Length; i += 4)
                if (span[i + 3] == 0) span[i] = span[i + 1] = span[i + 2] = 255;
            offset += span.Length;
        }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _textures.Add(sprite, tex);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
