using System.Globalization;
using System.Text;

namespace CrowdArena.Desktop.Input;

/// <summary>
/// Extra gamepad mappings in the SDL mapping format, one pad a line
/// (<c>GUID,name,a:b0,leftx:a0,...,platform:Linux,</c>), for pads the window library's own list
/// does not know: from <see cref="FileName"/> in the data folder and from the
/// SDL_GAMECONTROLLERCONFIG variable (lines apart by newlines). Lines for another platform are
/// skipped; a line that is not a mapping is named in one log line and left out.
/// </summary>
internal static class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The mappings that apply here, and log lines saying what was read.</summary>
    public static (string Mappings, List<string> Log) Load(string dataFolder, string? variable)
    {
        var good = new StringBuilder();
        var log = new List<string>();
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                Take(File.ReadAllText(path), FileName, good, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Add($"Input: {FileName} could not be read ({e.Message}); pads use the built-in mappings.");
            }
        }
        if (!string.IsNullOrWhiteSpace(variable)) Take(variable, Variable, good, log);
        return (good.ToString(), log);
    }

    private static void Take(string text, string source, StringBuilder good, List<string> log)
    {
        int taken = 0;
        var bad = new List<string>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var problem = Check(line, out bool here);
            if (problem != null) bad.Add($"line {i + 1}: {problem}");
            else if (here)
            {
                good.Append(line).Append('\n');
                taken++;
            }
        }
        log.Add($"Input: {taken} pad mapping{(taken == 1 ? "" : "s")} from {source}" +
            (bad.Count > 0 ? $"; left out {string.Join("; ", bad)}." : "."));
    }

    /// <summary>Null when <paramref name="line"/> is a mapping; <paramref name="here"/> says whether it is for this platform.</summary>
    internal static string? Check(string line, out bool here)
    {
        here = false;
        var fields = line.Split(',');
        if (fields.Length < 3) return "not a mapping (GUID, name, then fields like a:b0)";
        var guid = fields[0];
        if (guid.Length != 32 || !guid.All(char.IsAsciiHexDigit)) return $"the id '{Short(guid)}' is not 32 hexadecimal digits";
        if (fields[1].Trim().Length == 0) return "the pad has no name";
        string? platform = null;
        int elements = 0;
        for (int f = 2; f < fields.Length; f++)
        {
            var field = fields[f].Trim();
            if (field.Length == 0) continue;
            int colon = field.IndexOf(':');
            if (colon <= 0 || colon == field.Length - 1) return $"'{Short(field)}' is not name:value";
            var (name, value) = (field[..colon], field[(colon + 1)..]);
            if (name == "platform")
            {
                platform = value;
                continue;
            }
            if (!IsSource(value)) return $"'{Short(field)}' maps to neither a button (b0), an axis (a0) nor a hat (h0.1)";
            elements++;
        }
        if (elements == 0) return "no buttons or axes are mapped";
        here = platform == null || platform == Platform;
        return null;
    }

    private static string Platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    private static bool IsSource(string v)
    {
        var s = v.TrimStart('+', '-').TrimEnd('~');
        if (s.Length < 2) return false;
        var digits = s[1..];
        return s[0] switch
        {
            'a' or 'b' => int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out _),
            'h' => digits.Split('.') is [var hat, var mask] && int.TryParse(hat, NumberStyles.None, CultureInfo.InvariantCulture, out _) && int.TryParse(mask, NumberStyles.None, CultureInfo.InvariantCulture, out _),
            _ => false,
        };
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
