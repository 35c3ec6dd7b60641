using Raylib_cs;

namespace CrowdArena.Desktop.Rendering;

/// <summary>Saves what has been drawn this frame as a PNG; call before EndDrawing.</summary>
internal static class Screenshot
{
    /// <summary>Writes the PNG at exactly <paramref name="path"/> (folders created); null on success, else why not.</summary>
    public static string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the folder for '{path}': {e.Message}";
        }
        // raylib picks the format by extension, so write a .png beside the target and rename it.
        string temp = full + ".part.png";
        Rlgl.DrawRenderBatchActive(); // the UI is still queued in raylib's 2D batch
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, temp))
            {
                DeleteQuietly(temp);
                return $"raylib could not write '{temp}'";
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        try
        {
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            return $"cannot write '{full}': {e.Message}";
        }
        return null;
    }

    /// <summary>A failed save leaves no half-written file beside the target.</summary>
    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
