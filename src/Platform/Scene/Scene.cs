/*
 * Keeps the ordered list of root objects of one scene and searches the trees below them. Add moves
 * an object in from a parent, another scene or a detached state, and SceneObject.SetParent calls
 * back into AddRootInternal and RemoveRoot, so the list and each object's Parent and Scene must
 * change together. Searches follow root order, then depth.
 */
namespace CrowdArena.Platform;

/// <summary>A loaded scene: its root objects in order and its look (sky, fog, light).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Engine Engine { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public RenderSettings RenderSettings { get; } = new();
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal List<SceneObject> RootList => _roots;

    public override string ToString() => $"{Name} ({BuildIndex})";

    /// <summary>Adds a root object; a detached object comes alive (its components are created) now.</summary>
    public SceneObject Add(SceneObject root)
    {
        // For a child already in this scene, SetParent lists it as a root itself, and the next
        // line then returns.
        if (root.Parent != null) root.SetParent(null, true);
        if (root.Scene == this && _roots.Contains(root)) return root;
        root.Scene?.RemoveRoot(root);
        // Listed before Attach, so component callbacks that run during Attach already find the
        // object in this scene.
        AddRootInternal(root);
        if (!root.IsLive) root.Attach(Engine, this);
        else SetScene(root, this);
        return root;
    }

    /// <summary>Creates an empty live root object.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));

    internal void AddRootInternal(SceneObject root)
    {
        // SetParent and Add can both reach this for one object; the check keeps it listed once.
        if (!_roots.Contains(root)) _roots.Add(root);
        root.Scene = this;
    }

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    private static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        foreach (var c in o.Children) SetScene(c, s);
    }

    /// <summary>First root or descendant with that name, depth-first.</summary>
    public SceneObject? Find(string name)
    {
        // Inactive objects match too. A match deep under the first root wins over a later root of
        // that name.
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var d = r.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Appends to the caller's list without clearing it.
        foreach (var r in _roots) r.GetComponentsInChildren(results, includeInactive);
    }
}
