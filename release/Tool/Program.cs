/*
 * Command line of the release tool: picks a command, runs it and turns the outcome into an exit
 * code. 0 means done or passed, 1 a failed check or one of the exceptions caught at the end, and 2
 * a call that was malformed. The checks themselves return their findings, and only this code
 * prints them.
 */
using CrowdArena.Release;

const string usage = """
Usage: ReleaseTool COMMAND ...
  icons FOLDER                           the icon files, drawn from the game's own icon
  info-plist APP VERSION                 APP/Contents/Info.plist of a macOS bundle
  archive FOLDER ARCHIVE                 FOLDER packed as ARCHIVE (.tar.gz or .zip)
  verify ARCHIVE RID VERSION CONTENT     what a players' archive must hold
  check-report REPORT [MATCHES]          a run's report has MATCHES finished matches (1 unless
                                         given) and no logged errors
  same-run REPORT REPORT                 two seeded runs played the same
  check-screenshot PNG                   a screenshot is not blank
""";

// Must come before the switch and the catch, which both read the first argument.
if (args.Length == 0)
{
    Console.Error.WriteLine(usage);
    return 2;
}
try
{
    // Matching the name together with the argument count sends a known command with too few or too
    // many arguments to the usage text.
    switch (args[0], args.Length)
    {
        case ("icons", 2):
            IconFiles.WriteAll(args[1]);
            return 0;
        case ("info-plist", 3):
            InfoPlist.Write(args[1], args[2]);
            return 0;
        case ("archive", 3):
            Archive.Write(args[1], args[2]);
            return 0;
        case ("verify", 5):
        {
            var problems = ArchiveCheck.Problems(Archive.Read(args[1]), args[2], args[3], args[4]);
            // Faults go to standard error and the success line to standard output, each led by the
            // archive's file name.
            foreach (var p in problems) Console.Error.WriteLine($"{Path.GetFileName(args[1])}: {p}");
            if (problems.Count == 0) Console.WriteLine($"{Path.GetFileName(args[1])}: executable, runtime and window library for {args[2]}, content, version {args[3]}: all there");
            return problems.Count == 0 ? 0 : 1;
        }
        case ("check-report", 2 or 3):
        {
            int minimum = 1;
            // With two arguments the parse is skipped and the minimum stays 1. An explicit 0 is
            // accepted, while -1 or "two" ends with code 2.
            if (args.Length == 3 && (!int.TryParse(args[2], out minimum) || minimum < 0))
            {
                Console.Error.WriteLine($"ReleaseTool check-report: the number of matches is a whole number, 0 or more, not '{args[2]}'");
                return 2;
            }
            // A null problem means the check passed, and only then is the summary printed; the
            // next two commands follow the same pattern.
            var problem = RunCheck.Report(args[1], minimum, out var summary);
            Console.WriteLine(problem ?? $"{args[1]}: {summary}");
            return problem == null ? 0 : 1;
        }
        case ("same-run", 3):
        {
            var problem = RunCheck.SameRun(args[1], args[2]);
            Console.WriteLine(problem ?? "the two runs played the same");
            return problem == null ? 0 : 1;
        }
        case ("check-screenshot", 2):
        {
            var problem = RunCheck.Screenshot(args[1], out var summary);
            Console.WriteLine(problem ?? $"{args[1]}: {summary}");
            return problem == null ? 0 : 1;
        }
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"ReleaseTool {args[0]}: {e.Message}");
    return 1;
}
