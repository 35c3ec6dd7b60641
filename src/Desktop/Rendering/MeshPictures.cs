using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Textures of the pictures meshes carry (<see cref="CrowdArena.Platform.Mesh.Picture"/>): each sprite
/// painted once, white where the sprite shows its tint so the instance colour tints it, with
/// mipmaps for cards drawn a few pixels tall.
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
        var pixels = new byte[w * h * 4];
        SpriteRasterizer.Paint(sprite, w, h, CrowdArena.Platform.Color.White, pixels);
        // Clear texels turn white (the tint's neutral), so smaller mipmaps do not darken the edges.
        for (int i = 0; i < pixels.Length; i += 4)
            if (pixels[i + 3] == 0) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        int mipmaps = 1;
        Rlgl.GenTextureMipmaps(id, w, h, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        tex.Mipmaps = mipmaps;
        Raylib.SetTextureFilter(tex, mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        _textures.Add(sprite, tex);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
