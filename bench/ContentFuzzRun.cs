using System.Globalization;

namespace Bench;

/// <summary>
/// The content fuzz of the tests for as long as you like: every table and layout damaged in turn,
/// read by the game's loaders, one case in 25 played by the bot.
/// Run with: dotnet run -c Release --project bench -- --fuzz-content [cases] [seed] (default 20000, 1)
/// </summary>
public static class ContentFuzzRun
{
    public static async Task<int> Run(string[] args)
    {
        int cases = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = await Game.Tests.ContentFuzz.Run(seed, cases, playEvery: 25, perCase: TimeSpan.FromSeconds(60), progress: Console.Error.WriteLine);
        foreach (var f in result.Failures) Console.WriteLine("FAILED " + f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{result.Cases} cases (seed {seed}) in {clock.Elapsed.TotalMinutes:0.0} min: {result.Refused} refused by name, {result.Cases - result.Refused} played, {result.Failures.Count} failed"));
        return result.Failures.Count == 0 ? 0 : 1;
    }
}
