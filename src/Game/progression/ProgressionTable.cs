using System.Globalization;
using CrowdArena.Platform;

/// <summary>
/// Reads one of the progression tables of content/ (upgrades, cup ladder, reward icons) and
/// checks its values, so that a bad value is reported with the file, the field's path and its
/// line. Each table is read once per engine; a broken one is remembered and reported again on
/// every request, so nothing half-read is ever used.
/// </summary>
public sealed class ProgressionTable
{
    private readonly string _file;
    private readonly LevelLineMap _lines;

    private ProgressionTable(string file, LevelLineMap lines)
    {
        _file = file;
        _lines = lines;
    }

    private sealed class Cache
    {
        public readonly Dictionary<string, object> Tables = new(StringComparer.Ordinal);
    }

    private sealed class Broken(ContentException error)
    {
        public readonly ContentException Error = error;
    }

    /// <summary>The table named <paramref name="name"/> (content/name.json) as a checked T.</summary>
    public static T Load<T>(Engine engine, string name, Action<T, ProgressionTable> check) where T : class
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
    public static T Read<T>(string file, Action<T, ProgressionTable> check) where T : class
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", 1, "the file cannot be read (" + e.Message + ")", e);
        }
        var lines = LevelLineMap.Of(bytes);
        var table = ResourceStore.Parse<T>(file, bytes);
        check(table, new ProgressionTable(file, lines));
        return table;
    }

    public ContentException Error(string field, string problem) => new(_file, field, _lines.LineOf(field), problem);

    public void Fail(string field, string problem) => throw Error(field, problem);

    /// <summary>A field that must be in the file.</summary>
    public TField Present<TField>(TField? value, string field) where TField : class =>
        value ?? throw Error(field, "'" + Leaf(field) + "' is missing");

    public static string At(string path, int index) => path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>A curve of [time, value] keys: at least one key, times ascending, every number finite.</summary>
    public ValueCurve Curve(float[][]? keys, string field, float minValue = float.MinValue)
    {
        var k = Present(keys, field);
        if (k.Length == 0) Fail(field, "a curve needs at least one [level, value] key");
        var curve = new ValueCurve();
        for (int i = 0; i < k.Length; i++)
        {
            string at = At(field, i);
            var key = Present(k[i], at);
            if (key.Length != 2) Fail(at, "a key is two numbers, [level, value], not " + key.Length.ToString(CultureInfo.InvariantCulture));
            if (!float.IsFinite(key[0]) || !float.IsFinite(key[1])) Fail(at, "a key's numbers must be finite");
            if (key[0] < 0f) Fail(at, "levels start at 0");
            if (key[1] < minValue) Fail(at, "a value here is at least " + minValue.ToString(CultureInfo.InvariantCulture) + ", not " + key[1].ToString(CultureInfo.InvariantCulture));
            if (i > 0 && key[0] <= k[i - 1][0])
                Fail(at, $"keys go in ascending order of level: {key[0].ToString(CultureInfo.InvariantCulture)} comes after {k[i - 1][0].ToString(CultureInfo.InvariantCulture)}");
            curve.AddKey(key[0], key[1]);
        }
        return curve;
    }

    private static string Leaf(string field)
    {
        int cut = Math.Max(field.LastIndexOf('.'), field.LastIndexOf('['));
        return cut >= 0 ? field[(cut + 1)..].TrimEnd(']') : field;
    }
}
