/*
 * Turns the program's arguments into one object of typed options, or into a one-line error. Parse
 * walks the list once, left to right; an option that takes a value reads it through a local
 * function that also moves the loop's index on. Each value is checked as it is met, and the rules
 * about which options go together run only after the loop, so the order of the arguments doesn't
 * matter to them. The first problem found ends the parse with null and a message. The setters are
 * private, so callers only read the result.
 */
using System.Globalization;
using CrowdArena.Platform;
using CrowdArena.Sdk;

namespace CrowdArena.Desktop;

/// <summary>The command line: options, their values, and the usage text shown for a bad one.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: dotnet run --project src/Desktop -- [options]
          --data-dir DIR     persistent data folder (default: the platform's per-user data folder)
          --seed N           seed the engine generator (a whole number, 0 or more)
          --headless         no window; fixed 60 Hz steps
          --seconds S        stop after S seconds of game time (headless: simulated; default 30)
          --report PATH|-    write a JSON summary at exit (to a file, or - for standard output)
          --screenshot PATH  window only: save a PNG at exit
          --fullscreen       window only: start fullscreen (this run only; the settings keep theirs)
          --msaa N           window only: anti-aliasing samples 0, 2 or 4, or auto (this run only)
          --level N          play level layout N every time (the developer override)
          --autoplay         a bot plays: it steers the crowd with the joystick and taps through the
                             end screens; headless, it plays match after match until --seconds
          --matches N        with --autoplay: stop on the end screen of the Nth match
          --ads POLICY       headless only: how ads settle: watch (default), close, fail, none
          --replay FILE      play a recorded match back (from replays/ in the data folder): in the
                             window at its own pace (Space pauses, 1, 2 and 4 set the speed), or
                             with --headless at full speed; says whether it went as recorded
          --version          show the version
          --help             show this text
        """;

    public string? DataDir { get; private set; }
    /// <summary>
    /// Without --seed this is the system's tick count in milliseconds, so unseeded runs normally
    /// differ. SeedGiven is what tells such a seed from one that was asked for.
    /// </summary>
    public ulong Seed { get; private set; } = (ulong)Environment.TickCount64;
    public bool SeedGiven { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given; the --replay check below relies on that, so a default
    /// must not be filled in here.
    /// </summary>
    public double? Seconds { get; private set; }
    public string? Report { get; private set; }
    public string? Screenshot { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Fullscreen { get; private set; }
    public int? Msaa { get; private set; }
    public int? Level { get; private set; }
    public bool Autoplay { get; private set; }
    public int? Matches { get; private set; }
    /// <summary>
    /// Watch is also what an explicit "--ads watch" stores, so the checks below cannot tell the two
    /// apart and let both through, in the window and with --replay.
    /// </summary>
    public AdPolicy Ads { get; private set; } = AdPolicy.Watch;
    public string? Replay { get; private set; }

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled in as the loop goes and handed out only at the end: each failure returns null, so
        // a half-parsed object never reaches the caller. An option given twice keeps its last
        // value.
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                // A following argument that starts with "--" is the next option, not a value, and
                // is left for the loop. A single dash passes, which is what lets "--report -" work
                // and "--seed -5" reach the number check.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moves the loop's own index, so the value is not read again as an option: in
                // "--seed 7 --headless", i goes from 0 to 1 here and the loop continues at 2.
                return args[++i];
            }

            switch (a)
            {
                case "--help" or "-h":
                    // Only sets the flag; parsing goes on, so a bad option after --help still
                    // gives null and an error.
                    c.Help = true;
                    break;
                case "--version":
                    c.Version = true;
                    break;
                case "--fullscreen":
                    c.Fullscreen = true;
                    break;
                case "--msaa":
                    var samples = Value();
                    // "auto" is no number, so it is taken before the parse. This break leaves the
                    // switch, not the loop.
                    if (samples == SettingsFile.AutoText) { c.Msaa = DisplaySettings.AutoMsaa; break; }
                    if (!int.TryParse(samples, NumberStyles.None, CultureInfo.InvariantCulture, out var m) || !DisplaySettings.IsMsaa(m))
                    {
                        error = $"--msaa needs 0, 2 or 4 samples or auto, not '{samples}'.";
                        return null;
                    }
                    c.Msaa = m;
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return null; }
                    c.DataDir = Path.GetFullPath(dir);
                    break;
                case "--seed":
                    var seed = Value();
                    // NumberStyles.None allows digits only, so a sign, a space or a separator is
                    // refused. A missing value (null) or one too large for a ulong fails here too.
                    if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                    {
                        error = $"--seed needs a whole number of 0 or more, not '{seed}'.";
                        return null;
                    }
                    c.Seed = s;
                    c.SeedGiven = true;
                    break;
                case "--seconds":
                    var secs = Value();
                    // Written as !(d > 0) so that NaN, for which each comparison is false, is
                    // refused along with zero and negatives. A number too large for a double, such
                    // as 1e999, parses as infinity and needs its own test.
                    if (!double.TryParse(secs, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !(d > 0) || double.IsInfinity(d))
                    {
                        error = $"--seconds needs a positive number, not '{secs}'.";
                        return null;
                    }
                    c.Seconds = d;
                    break;
                case "--report":
                    var rep = Value();
                    if (string.IsNullOrWhiteSpace(rep)) { error = "--report needs a file path or -."; return null; }
                    // Kept as typed, unlike the other paths: making it a full path would turn "-"
                    // into a file of that name in the current folder.
                    c.Report = rep;
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file path."; return null; }
                    c.Screenshot = Path.GetFullPath(shot);
                    break;
                case "--autoplay":
                    c.Autoplay = true;
                    break;
                case "--matches":
                    var count = Value();
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var mc) || mc < 1)
                    {
                        error = $"--matches needs a number of matches of 1 or more, not '{count}'.";
                        return null;
                    }
                    c.Matches = mc;
                    break;
                case "--level":
                    var lvl = Value();
                    if (!int.TryParse(lvl, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--level needs a layout number of 1 or more, not '{lvl}'.";
                        return null;
                    }
                    c.Level = n;
                    break;
                case "--ads":
                    var policy = Value();
                    // The match is exact, case included; a missing value is null and falls to the
                    // default branch.
                    switch (policy)
                    {
                        case "watch": c.Ads = AdPolicy.Watch; break;
                        case "close": c.Ads = AdPolicy.Close; break;
                        case "fail": c.Ads = AdPolicy.Fail; break;
                        case "none": c.Ads = AdPolicy.None; break;
                        default:
                            error = $"--ads needs one of watch, close, fail, none, not '{policy}'.";
                            return null;
                    }
                    break;
                case "--replay":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--replay needs a replay file."; return null; }
                    c.Replay = Path.GetFullPath(file);
                    break;
                default:
                    // Bare words end up here as well, such as a second value after an option that
                    // takes one.
                    error = $"Unknown option '{a}'.";
                    return null;
            }
        }
        // From here on the options are checked against each other, once all of them are known.
        if (!c.Headless && c.Ads != AdPolicy.Watch)
        {
            error = "--ads is for headless runs; in the window you settle the ads yourself.";
            return null;
        }
        if (c.Headless && (c.Fullscreen || c.Msaa != null))
        {
            error = (c.Fullscreen ? "--fullscreen" : "--msaa") + " needs the window; it cannot be used with --headless.";
            return null;
        }
        if (c.Headless && c.Screenshot != null)
        {
            error = "--screenshot needs the window; it cannot be used with --headless.";
            return null;
        }
        if (c.Replay != null && (c.SeedGiven || c.Level != null || c.Autoplay || c.Ads != AdPolicy.Watch || c.Seconds != null))
        {
            // Names the first clash in the same order as the condition above. "--seconds" is the
            // remainder, so an option added to the condition needs its own branch here or it would
            // be reported as --seconds.
            string clash = c.SeedGiven ? "--seed" : c.Level != null ? "--level" : c.Autoplay ? "--autoplay" : c.Ads != AdPolicy.Watch ? "--ads" : "--seconds";
            error = $"--replay plays back what was recorded, to its end; it cannot be used with {clash}.";
            return null;
        }
        // Also refuses --matches with --replay: without --autoplay it stops here, and with it the
        // check above has already failed.
        if (c.Matches != null && !c.Autoplay)
        {
            error = "--matches counts the bot's matches; it needs --autoplay.";
            return null;
        }
        return c;
    }
}
