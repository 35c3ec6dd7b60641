/*
 * Decodes PNG bytes through raylib and copies the pixels into a managed array, so the result
 * outlives the native image, which is released even when the copy throws.
 */
using Raylib_cs;

namespace CrowdArena.Release;

/// <summary>A picture file read back into RGBA pixels by the window library's image loader.</summary>
internal sealed record PngImage(int Width, int Height, byte[] Rgba)
{
    public static unsafe PngImage? Read(byte[] file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImageFromMemory(".png", file);
        // A failed load shows as zero dimensions, and the caller gets null.
        if (image.Width == 0 || image.Height == 0) return null;
        try
        {
            // This is a separate native buffer, so it needs its own unload besides the image's.
            var colors = Raylib.LoadImageColors(image);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(colors, rgba.Length).CopyTo(rgba);
            Raylib.UnloadImageColors(colors);
            return new PngImage(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
