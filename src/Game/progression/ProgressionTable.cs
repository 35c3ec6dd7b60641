using CrowdArena.Levels;
using CrowdArena.Platform;

/// <summary>
/// Reads one of the progression tables of content/ (upgrades, cup ladder, reward icons) and
/// checks its values, so that a bad value is reported with the file, the field's path and its
/// line. Each table is read once per engine; a broken one is remembered and reported again on
/// every request, so nothing half-read is ever used.
/// </summary>
public static class ProgressionTable
{
    private sealed class Cache
    {
        public readonly Dictionary<string, object> Tables = new(StringComparer.Ordinal);
    }

    private sealed class Broken(ContentException error)
    {
        public readonly ContentException Error = error;
    }

    /// <summary>The table named <paramref name="name"/> (content/name.json) as a checked T.</summary>
    public static T Load<T>(Engine engine, string name, Action<T, ContentCheck> check) where T : class
    {
        var cache = engine.Services.Get<Cache>();
        if (cache == null)
        {
            cache = new Cache();
            engine.Services.Set(cache);
        }
        if (!cache.Tables.TryGetValue(name, out var entry))
        {
            try { entry = Read(engine.Resources.PathOf(name), check); }
            catch (ContentException e) { entry = new Broken(e); }
            cache.Tables[name] = entry;
        }
        if (entry is Broken broken) throw broken.Error;
        return (T)entry;
    }

    /// <summary>The table named <paramref name="name"/> is read again on the next request (its file changed).</summary>
    public static void Forget(Engine engine, string name) => engine.Services.Get<Cache>()?.Tables.Remove(name);

    /// <summary>Reads and checks a table file.</summary>
    public static T Read<T>(string file, Action<T, ContentCheck> check) where T : class
    {
        var bytes = ContentText.Json(file, ContentText.ReadFile(file));
        var lines = LevelLineMap.Of(bytes);
        var table = ResourceStore.Parse<T>(file, bytes);
        check(table, new ContentCheck(file, lines));
        return table;
    }

    public static string At(string path, int index) => ContentCheck.Path(path, index);
}
