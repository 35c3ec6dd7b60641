using System.Text.Json;
using System.Text.Json.Serialization;

namespace CrowdArena.Platform;

/// <summary>
/// Resolves resource names ("SettingsData", "Levels/Level 7") to data files under the content
/// folder (name + ".json", read with System.Text.Json) and to registered templates.
/// </summary>
public sealed class ResourceStore
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true), new ColorJsonConverter(), new VectorJson.Vector2Converter(), new VectorJson.Vector3Converter() },
    };

    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly List<Func<string, Template?>> _resolvers = new();
    private readonly Dictionary<(string, Type), object?> _data = new();
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public ResourceStore(string contentRoot, EngineLog log)
    {
        ContentRoot = contentRoot;
        _log = log;
    }

    public string ContentRoot { get; set; }

    /// <summary>How many times a data file was read from disk (each name is read once).</summary>
    public int FileReads { get; private set; }

    public void RegisterTemplate(string name, Func<SceneObject> build) => _templates[name] = new Template(name, build);

    public void RegisterTemplate(Template template) => _templates[template.Name] = template;

    /// <summary>A resolver builds templates on demand for names no one registered (layouts from data files).</summary>
    public void AddTemplateResolver(Func<string, Template?> resolver) => _resolvers.Add(resolver);

    /// <summary>An in-memory asset under a name; it wins over a file of the same name.</summary>
    public void RegisterAsset(string name, object asset) => _assets[name] = asset;

    public bool HasAsset(string name) => _assets.ContainsKey(name);

    public void RemoveAsset(string name)
    {
        _assets.Remove(name);
        foreach (var key in _data.Keys.Where(k => k.Item1 == name).ToList()) _data.Remove(key);
    }

    /// <summary>Drops what was read for a name (its file, the data made from it, a template built from it): the next load reads the file again.</summary>
    public void Forget(string name)
    {
        _files.Remove(name);
        _templates.Remove(name);
        foreach (var key in _data.Keys.Where(k => k.Item1 == name).ToList()) _data.Remove(key);
    }

    public Template? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        foreach (var r in _resolvers)
        {
            var made = r(name);
            if (made != null)
            {
                _templates[name] = made;
                return made;
            }
        }
        return null;
    }

    public string PathOf(string name) => Path.Combine(ContentRoot, name.Replace('/', Path.DirectorySeparatorChar) + ".json");

    public bool DataExists(string name) => _assets.ContainsKey(name) || File.Exists(PathOf(name));

    /// <summary>
    /// Loads the resource by name as a T: an in-memory asset, a template, or a data file. Returns
    /// null when nothing of that name and type exists. A data file that does not parse throws a
    /// <see cref="ContentException"/> naming the file, the field and the line.
    /// </summary>
    public T? Load<T>(string name) where T : class
    {
        if (_assets.TryGetValue(name, out var asset)) return asset as T;
        if (typeof(T) == typeof(Template)) return LoadTemplate(name) as T;
        return LoadData<T>(name);
    }

    public T? LoadData<T>(string name) where T : class
    {
        var key = (name, typeof(T));
        if (_data.TryGetValue(key, out var cached)) return (T?)cached;
        var bytes = ReadFile(name);
        if (bytes == null) return null;
        var value = Parse<T>(PathOf(name), bytes);
        _data[key] = value;
        return value;
    }

    /// <summary>Reads a data file into memory ahead of use (background loads call this); a file that cannot be read is reported when it is loaded.</summary>
    public void Prepare(string name)
    {
        try { ReadFile(name); }
        catch (ContentException) { }
    }

    /// <summary>The bytes of the data file of that name, as read (each file is read once); null when there is none.</summary>
    public byte[]? FileBytes(string name) => ReadFile(name);

    private byte[]? ReadFile(string name)
    {
        if (_files.TryGetValue(name, out var b)) return b;
        var path = PathOf(name);
        byte[]? bytes = null;
        if (File.Exists(path) || Directory.Exists(path))
        {
            bytes = ContentText.ReadFile(path);
            FileReads++;
        }
        if (bytes != null) _files[name] = bytes;
        return bytes;
    }

    /// <summary>Parses JSON into a T, turning every failure into a message with file, field and line.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The release build trims only the framework; the game's assemblies are kept whole, so the content types read here keep all their members; the archive test plays a seeded run of the release build against the development build.")]
    public static T Parse<T>(string file, ReadOnlySpan<byte> json)
    {
        json = ContentText.Json(file, json);
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, JsonOptions);
            if (value == null) throw new ContentException(file, "$", 1, "the file holds no value");
            return value;
        }
        catch (JsonException e)
        {
            string field = e.Path ?? "$";
            long line = (e.LineNumber ?? 0) + 1;
            string problem = e.Message;
            int cut = problem.IndexOf(" Path:", StringComparison.Ordinal);
            if (cut > 0) problem = problem[..cut];
            throw new ContentException(file, field, line, problem, e);
        }
    }
}
