using CrowdArena.Platform;
using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG; call before EndDrawing.</summary>
internal static class Screenshot
{
    /// <summary>
    /// Writes the PNG at exactly <paramref name="path"/> (folders created), the way every file the
    /// player names is written (<see cref="OutputFile"/>); null on success, else why not.
    /// </summary>
    public static string? Save(string path)
    {
        Rlgl.DrawRenderBatchActive(); // the UI is still queued in raylib's 2D batch
        var png = Encode();
        if (png == null) return $"raylib could not encode the picture for '{path}'";
        return OutputFile.Write(path, png);
    }

    private static unsafe byte[]? Encode()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
            finally { Raylib.MemFree(data); }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
