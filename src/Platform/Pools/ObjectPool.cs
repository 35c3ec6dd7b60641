namespace CrowdArena.Platform;

/// <summary>
/// A fixed set of objects built from one template under a parent, all inactive at first, handed out
/// in cyclic order. Taking an entry that is still busy restarts it: it is returned (its hooks run,
/// its routines and deferred calls stop, it is switched off) and then taken again. An entry is busy
/// from <see cref="Get"/> until <see cref="Release"/> or until it goes inactive (by itself or with its
/// parent). The entries are ordinary children of the parent and die with its scene.
/// </summary>
/// <typeparam name="T"><see cref="SceneObject"/> for the entries' roots, or a component type (or
/// interface) found on every root.</typeparam>
public sealed class ObjectPool<T> : IPoolOwner where T : class
{
    private readonly Func<SceneObject> _build;
    private readonly SceneObject[] _objects;
    private readonly T[] _items;
    private readonly bool[] _busy;
    private int _cursor;

    public ObjectPool(Template template, int count, SceneObject parent)
        : this(template?.Name ?? throw new ArgumentNullException(nameof(template)), template.Build, count, parent) { }

    public ObjectPool(string name, Func<SceneObject> build, int count, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        Name = name;
        Parent = parent;
        _build = build;
        _objects = new SceneObject[count];
        _items = new T[count];
        _busy = new bool[count];
        for (int i = 0; i < count; i++) Build(i);
    }

    public string Name { get; }
    public SceneObject Parent { get; }

    /// <summary>Runs on every take, after the entry's own <see cref="IPooled.OnTakenFromPool"/>.</summary>
    public Action<T>? Prepare { get; init; }

    /// <summary>Runs on every return, after the entry's own <see cref="IPooled.OnReturnedToPool"/>.</summary>
    public Action<T>? Free { get; init; }

    /// <summary>Number of entries.</summary>
    public int Count => _objects.Length;

    /// <summary>Entries taken and not yet returned.</summary>
    public int BusyCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _busy.Length; i++)
                if (IsBusy(i)) n++;
            return n;
        }
    }

    /// <summary>False once the parent is gone (its scene was unloaded): the pool cannot hand out anything.</summary>
    public bool IsAlive => !Parent.IsDestroyed;

    /// <summary>The index the next <see cref="Get"/> takes.</summary>
    public int NextIndex => _cursor;

    public T this[int index] => _items[index];

    public SceneObject ObjectAt(int index) => _objects[index];

    public bool IsBusy(int index) => _busy[index] && !_objects[index].IsDestroyed;

    /// <summary>Takes the next entry in cyclic order, restarting it when it is still busy.</summary>
    public T Get()
    {
        if (Parent.IsDestroyed)
            throw new InvalidOperationException($"Pool '{Name}' is gone: its parent '{Parent.Name}' was destroyed with its scene.");
        int i = _cursor;
        _cursor = (i + 1) % _objects.Length;
        if (_objects[i].IsDestroyed) Build(i);
        else if (_busy[i]) Return(i);
        var obj = _objects[i];
        obj.SetActive(true);
        _busy[i] = true;
        CallHooks(obj, taken: true);
        Prepare?.Invoke(_items[i]);
        return _items[i];
    }

    /// <summary>Returns a busy entry to the pool and switches it off; an entry already free is left as it is.</summary>
    public void Release(T item)
    {
        int i = IndexOf(item);
        if (i < 0) throw new ArgumentException($"'{item}' is not an entry of pool '{Name}'.", nameof(item));
        if (_busy[i] && !_objects[i].IsDestroyed) Return(i);
    }

    /// <summary>Returns every busy entry.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _objects.Length; i++)
            if (IsBusy(i)) Return(i);
    }

    public int IndexOf(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var root = item as SceneObject ?? (item as Component)?.Owner;
        var member = root?.GetComponent<PoolMember>();
        if (member == null || member.Pool != this) return -1;
        return member.Index;
    }

    void IPoolOwner.EntryDeactivated(int index)
    {
        if (!_busy[index]) return; // the pool's own switching off, or an entry already free
        _busy[index] = false;
        Returned(index);
    }

    private void Return(int i)
    {
        _busy[i] = false;
        Returned(i);
        _objects[i].SetActive(false);
    }

    private void Returned(int i)
    {
        var obj = _objects[i];
        CallHooks(obj, taken: false);
        Free?.Invoke(_items[i]);
        if (obj.Engine is { } engine) StopLife(engine, obj);
    }

    // The returned entry's routines and deferred calls end with its turn.
    private static void StopLife(Engine engine, SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            engine.Routines.StopAll(comps[i]);
            engine.Deferred.CancelAllOn(comps[i]);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) StopLife(engine, children[i]);
    }

    private static void CallHooks(SceneObject o, bool taken)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPooled p || comps[i].IsDestroyed) continue;
            if (taken) p.OnTakenFromPool();
            else p.OnReturnedToPool();
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CallHooks(children[i], taken);
    }

    private void Build(int i)
    {
        var root = _build();
        if (root == null || root.IsLive || root.Parent != null)
            throw new InvalidOperationException($"Pool '{Name}': the template must build a new detached object.");
        T item;
        if (typeof(T) == typeof(SceneObject)) item = (T)(object)root;
        else item = root.GetComponent<T>() ?? throw new InvalidOperationException($"Pool '{Name}': the template's object '{root.Name}' has no {typeof(T).Name}.");
        root.SetActive(false);
        root.AddComponent(new PoolMember { Pool = this, Index = i });
        root.SetParent(Parent, false);
        _objects[i] = root;
        _items[i] = item;
        _busy[i] = false;
    }
}
