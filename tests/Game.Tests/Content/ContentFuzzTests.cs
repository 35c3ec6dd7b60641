using CrowdArena.Platform;

namespace Game.Tests;

/// <summary>
/// A seeded fuzz of content/: every table and layout damaged in turn, read by the game's own
/// loaders (and now and then played). Nothing may crash, hang, or be refused without naming the
/// file. The long run of the same fuzz is a bench command; this one takes a few seconds.
/// </summary>
public sealed class ContentFuzzTests
{
    private const int Seed = 2112;
    private const int Cases = 480;

    [Fact]
    public async Task Damage_to_any_content_file_is_refused_by_name_and_never_crashes_or_hangs()
    {
        using var content = new ContentCopy();
        var data = Directory.CreateTempSubdirectory("crowdarena-fuzz-").FullName;
        var layouts = Directory.GetFiles(content.PathOf("Levels"), "Level *.json").Select(f => "Levels/" + Path.GetFileName(f)).Order().ToArray();
        var files = ContentLoad.Tables.Concat(layouts).ToArray();
        var mutator = new ContentMutator(Seed);
        int refused = 0;
        try
        {
            for (int i = 0; i < Cases; i++)
            {
                string name = files[i % files.Length];
                string path = content.PathOf(name);
                var original = File.ReadAllBytes(path);
                File.WriteAllBytes(path, mutator.Mutate(original));
                string where = $"case {i} (seed {Seed}): {name}, {mutator.Describe}";
                int layout = name.StartsWith("Levels/", StringComparison.Ordinal) ? int.Parse(name["Levels/Level ".Length..^".json".Length]) : 1;
                bool play = i % 40 == 7;

                var run = Task.Run(() => play ? Play(content.Root, data) : Load(content.Root, data, layout));
                (List<string> Problems, List<string> Exceptions) result;
                try { result = await run.WaitAsync(TimeSpan.FromSeconds(30)); }
                catch (TimeoutException) { throw new Xunit.Sdk.XunitException(where + ": the start hung"); }
                catch (Exception e) { throw new Xunit.Sdk.XunitException(where + ": " + e); }

                Assert.True(result.Exceptions.Count == 0, where + ": " + string.Join("\n", result.Exceptions));
                foreach (var problem in result.Problems)
                    Assert.True(problem.Contains(path, StringComparison.Ordinal), where + ": a refusal that does not name the file: " + problem);
                if (result.Problems.Count > 0) refused++;
                File.WriteAllBytes(path, original);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
        // Most damage is refused; a file that survives it (a value still in range, a byte-order mark) plays.
        Assert.InRange(refused, Cases / 2, Cases - 1);
    }

    private static (List<string>, List<string>) Load(string root, string data, int layout)
    {
        var engine = ContentLoad.NewEngine(root, data);
        var problems = ContentLoad.Everything(engine, [layout]);
        return (problems, Exceptions(engine.Log));
    }

    /// <summary>The real start with the damaged file: boot, the menu, a few seconds of a match played by the bot.</summary>
    private static (List<string>, List<string>) Play(string root, string data)
    {
        using var h = new GameHarness(dataFolder: Directory.CreateTempSubdirectory("crowdarena-fuzz-run-").FullName, configure: o => o.ContentRoot = root);
        h.Engine.InputSource = new AutoPlayer(h.Engine, h.Host.Input);
        h.Seconds(6);
        var problems = ContentLoad.Everything(h.Engine, []);
        Directory.Delete(h.DataFolder, true);
        return (problems, Exceptions(h.Log));
    }

    private static List<string> Exceptions(EngineLog log) =>
        log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
}
