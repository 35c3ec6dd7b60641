namespace CrowdArena.Desktop;

/// <summary>Writes the run report where --report says: standard output for "-", else the file, whole or not at all.</summary>
internal static class ReportFile
{
    /// <summary>False, with a line on standard error, when the file cannot be written.</summary>
    public static bool Write(string target, string json)
    {
        if (target == "-")
        {
            Console.WriteLine(json);
            return true;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(target));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = target + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Crowd Arena: cannot write the report to {target} ({e.Message}).");
            return false;
        }
    }
}
