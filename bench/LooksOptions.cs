using System.Globalization;
using CrowdArena.Platform;

namespace Bench;

/// <summary>
/// The looks tool's command line: the folder first, then options in any order. A value is
/// checked where it is read, and an option the tool does not know is refused rather than skipped.
/// </summary>
public sealed class LooksOptions
{
    public const string Usage = "usage: --looks DIR [--msaa 0|2|4|auto] [--size WxH] [--only NAME] [--uncapped] [--fragments]";

    public string Folder { get; private set; } = "looks";

    /// <summary>Null: the window's own choice (automatic).</summary>
    public int? Msaa { get; private set; }

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? Only { get; private set; }
    public bool Uncapped { get; private set; }

    /// <summary>Count the fragments each part of the measured frames shades (the GL's own statistics).</summary>
    public bool Fragments { get; private set; }

    /// <summary>Reads the arguments after "--looks"; null and why when one is wrong.</summary>
    public static LooksOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LooksOptions();
        error = null;
        int i = 0;
        if (i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal)) o.Folder = args[i++];
        for (; i < args.Count; i++)
        {
            string a = args[i];
            string? value = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            switch (a)
            {
                case "--uncapped":
                    o.Uncapped = true;
                    continue;
                case "--fragments":
                    o.Fragments = true;
                    continue;
                case "--msaa":
                    if (value == "auto") o.Msaa = DisplaySettings.AutoMsaa;
                    else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && DisplaySettings.IsMsaa(m)) o.Msaa = m;
                    else return Fail(out error, $"--msaa takes 0, 2, 4 or auto, not {Shown(value)}");
                    break;
                case "--size":
                    if (!TrySize(value, out int w, out int h)) return Fail(out error, $"--size takes WIDTHxHEIGHT (64 to 16384 each), not {Shown(value)}");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--only":
                    if (string.IsNullOrWhiteSpace(value)) return Fail(out error, "--only takes part of a photo's name");
                    o.Only = value;
                    break;
                default:
                    return Fail(out error, $"unknown option {Shown(a)}");
            }
            i++;
        }
        return o;
    }

    private static bool TrySize(string? text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x');
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }

    private static string Shown(string? value) => value == null ? "nothing" : "\"" + value + "\"";

    private static LooksOptions? Fail(out string? error, string why)
    {
        error = why;
        return null;
    }
}
