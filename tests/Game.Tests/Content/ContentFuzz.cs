using System.Globalization;
using CrowdArena.App;
using CrowdArena.Bot;
using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>
/// The seeded fuzz of content/: a copy of the folder, each table and layout damaged in turn, read
/// by the game's own loaders and now and then played by the bot. A case fails when something
/// throws, when it does not end in time, when the engine logs an exception, or when a refusal does
/// not name the damaged file. Shared by the quick test and the long bench run.
/// </summary>
public static class ContentFuzz
{
    public sealed record Result(int Cases, int Refused, List<string> Failures);

    public static async Task<Result> Run(int seed, int cases, int playEvery, TimeSpan perCase, Action<string>? progress = null)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        var root = Directory.CreateTempSubdirectory("crowdarena-fuzz-content-").FullName;
        var data = Directory.CreateTempSubdirectory("crowdarena-fuzz-").FullName;
        var failures = new List<string>();
        int refused = 0;
        try
        {
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(root, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var layouts = Directory.GetFiles(Path.Combine(root, "Levels"), "Level *.json").Select(f => "Levels/" + Path.GetFileName(f)).Order().ToArray();
            var files = ContentLoad.Tables.Concat(layouts).ToArray();
            var mutator = new ContentMutator(seed);
            for (int i = 0; i < cases; i++)
            {
                string name = files[i % files.Length];
                string path = Path.Combine(root, name);
                var original = File.ReadAllBytes(path);
                File.WriteAllBytes(path, mutator.Mutate(original));
                string where = string.Create(CultureInfo.InvariantCulture, $"case {i} (seed {seed}): {name}, {mutator.Describe}");
                int layout = name.StartsWith("Levels/", StringComparison.Ordinal) ? int.Parse(name["Levels/Level ".Length..^".json".Length], CultureInfo.InvariantCulture) : 1;
                bool play = playEvery > 0 && i % playEvery == playEvery / 5;

                var run = Task.Run(() => play ? Play(root, data) : Load(root, data, layout));
                try
                {
                    var (problems, exceptions) = await run.WaitAsync(perCase);
                    if (exceptions.Count > 0) failures.Add(where + ": the engine logged " + exceptions[0]);
                    bool named = false;
                    foreach (var problem in problems)
                    {
                        if (problem.Contains(path, StringComparison.Ordinal)) named = true;
                        else if (!(named && FollowsByDesign(problem))) failures.Add(where + ": a refusal that does not name the file: " + problem);
                    }
                    if (problems.Count > 0) refused++;
                }
                catch (TimeoutException)
                {
                    failures.Add(where + ": it did not end within " + perCase.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                    return new Result(i + 1, refused, failures); // the hung case still holds the game's statics
                }
                catch (Exception e)
                {
                    failures.Add(where + ": " + e);
                }
                File.WriteAllBytes(path, original);
                if (progress != null && (i + 1) % 100 == 0) progress(string.Create(CultureInfo.InvariantCulture, $"{i + 1} cases, {refused} refused, {failures.Count} failed"));
            }
            return new Result(cases, refused, failures);
        }
        finally
        {
            GameStatics.Reset();
            try { Directory.Delete(root, true); } catch (IOException) { }
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>What a label says of a missing text style, once the settings file has been named for it.</summary>
    private static bool FollowsByDesign(string line) =>
        line == "TextSettings null" || (line.StartsWith("textSettings ", StringComparison.Ordinal) && line.EndsWith(" FontSettings null", StringComparison.Ordinal));

    private static (List<string>, List<string>) Load(string root, string data, int layout)
    {
        var engine = ContentLoad.NewEngine(root, data);
        var problems = ContentLoad.Everything(engine, [layout]);
        return (problems, Exceptions(engine.Log));
    }

    /// <summary>The real start with the damaged file: boot, the menu, a few seconds of a match played by the bot.</summary>
    private static (List<string>, List<string>) Play(string root, string data)
    {
        var folder = Directory.CreateTempSubdirectory("crowdarena-fuzz-run-").FullName;
        try
        {
            var engine = ContentLoad.NewEngine(root, folder);
            var host = new HeadlessHost(engine);
            engine.InputSource = new AutoPlayer(engine, host.Input);
            engine.Start(GameSetup.BootSceneIndex);
            host.Seconds(6);
            var problems = ContentLoad.Everything(engine, []);
            return (problems, Exceptions(engine.Log));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static List<string> Exceptions(EngineLog log) =>
        log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
}
