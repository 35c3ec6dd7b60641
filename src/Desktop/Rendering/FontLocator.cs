/*
 * Turns a label's font name, path or null into a font file on disk. Find answers from a cache, and
 * Resolve works out a miss: the label's own usable file wins, then the setting, then fontconfig's
 * match for the family, then the known locations. Answers, including null, stay for the life of
 * the instance, so fonts installed or removed later go unnoticed. The caches have no lock, so
 * calls must not overlap.
 */
using System.Diagnostics;

namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Finds TTF files: the CROWDARENA_FONT setting, a label's own .ttf path, then fontconfig, then a
/// few well-known locations. Answers are cached; fontconfig is asked at most once per pattern.
/// </summary>
internal sealed class FontLocator
{
    public const string EnvironmentVariable = "CROWDARENA_FONT";

    /// <summary>
    /// Order is preference: the first file that exists is taken.
    /// </summary>
    private static readonly string[] KnownBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    private static readonly string[] KnownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    /// <summary>
    /// Keyed by the family really asked for, so different fonts that fall back to "sans" share one
    /// fontconfig query per weight.
    /// </summary>
    private readonly Dictionary<(string Family, bool Bold), string?> _byFamily = new();
    private readonly Dictionary<(string Font, bool Bold), string?> _byFont = new();
    private readonly Func<string, string?> _fontconfig;
    private readonly string? _setting;

    public FontLocator(string? setting = null, Func<string, string?>? fontconfig = null)
    {
        // The environment is read only when the argument is null, and only once, here.
        _setting = setting ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        _fontconfig = fontconfig ?? AskFontconfig;
    }

    /// <summary>Warnings to log once (a setting that points nowhere).</summary>
    public string? SettingProblem =>
        !string.IsNullOrWhiteSpace(_setting) && !Usable(_setting) ? $"{EnvironmentVariable}='{_setting}' is not a readable .ttf/.otf file; using the system font." : null;

    /// <summary>The TTF for a label's font (a path or a family name, null for the UI font); null when none is found.</summary>
    public string? Find(string? font, bool bold)
    {
        // Asked for every label every frame: the files are checked once per font, not per frame.
        var key = (font ?? "", bold);
        // A null result is stored too, so a font that was not found does not start the search
        // again on the next frame.
        if (!_byFont.TryGetValue(key, out var path)) _byFont[key] = path = Resolve(font, bold);
        return path;
    }

    private string? Resolve(string? font, bool bold)
    {
        // A path that is not usable falls through. With no usable setting, a missing
        // "fonts/My.ttf" is then looked up as "sans", since a path is no family name.
        if (!string.IsNullOrWhiteSpace(font) && LooksLikePath(font) && Usable(font)) return font;
        // The setting overrides family names and ignores the weight, so bold and regular labels
        // get the same file.
        if (!string.IsNullOrWhiteSpace(_setting) && Usable(_setting)) return _setting;
        string family = string.IsNullOrWhiteSpace(font) || LooksLikePath(font) ? "sans" : font;
        if (_byFamily.TryGetValue((family, bold), out var known)) return known;
        string? found = _fontconfig(bold ? family + ":bold" : family);
        // Fontconfig can name a format other than .ttf or .otf, or a missing file; either counts
        // as no answer, so the known locations get their turn.
        if (found != null && !Usable(found)) found = null;
        // The wrong weight is better than no font: bold tries the bold list, then the regular one,
        // and the other way round.
        found ??= FirstExisting(bold ? KnownBold : KnownRegular) ?? FirstExisting(bold ? KnownRegular : KnownBold);
        _byFamily[(family, bold)] = found;
        return found;
    }

    /// <summary>
    /// A slash or backslash is enough, so a family name containing one is treated as a path.
    /// </summary>
    private static bool LooksLikePath(string s) =>
        s.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || s.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
        s.Contains('/') || s.Contains('\\');

    /// <summary>raylib reads only .ttf and .otf files.</summary>
    internal static bool Usable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(path);

    private static string? FirstExisting(string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>
    /// Runs fc-match, which prints the file of its best match for a pattern such as "sans:bold".
    /// The caller waits for up to 3 seconds, and every failure handled here becomes null.
    /// </summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Reading starts before the wait, so the child cannot stall on a full output pipe
            // while this side waits for its exit.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            string file = output.Result.Trim();
            return p.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
