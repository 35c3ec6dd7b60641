using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// A node of the scene graph: a name, a tag, a parent, ordered children, an active flag and
/// components. An object built outside a scene is detached: its components are not created until
/// it joins a live scene, so builders can set authored values first.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    internal List<SceneObject> ChildList => _children;

    /// <summary>
    /// The object's UI rectangle (what <c>GetComponent&lt;UIRect&gt;()</c> finds), kept as
    /// components come and go: the UI layout and the graphics ask for it every frame.
    /// </summary>
    internal UIRect? Rect { get; private set; }

    /// <summary>Finds the rectangle again after a component left or was destroyed.</summary>
    internal void RefreshRect()
    {
        Rect = GetComponent<UIRect>();
        MarkLayout();
    }

    /// <summary>This object's rectangle and everything below it are laid out at the next layout.</summary>
    internal bool LayoutSelf;

    /// <summary>Something at or below this object is to be laid out at the next layout.</summary>
    internal bool LayoutBelow;

    /// <summary>
    /// Marks this object for the next UI layout: its rectangle or what the layout of its subtree
    /// works from changed, it came into the hierarchy, or it was switched on (while it was off its
    /// rectangles were passed over). Its ancestors are marked as leading to it.
    /// </summary>
    internal void MarkLayout()
    {
        LayoutSelf = true;
        for (var p = Parent; p != null; p = p.Parent) p.LayoutBelow = true;
    }

    /// <summary>The engine this object lives in; null while detached.</summary>
    public Engine? Engine { get; private set; }

    public Scene? Scene { get; internal set; }
    public bool IsLive => Engine != null;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshHierarchy(Parent == null || Parent.ActiveInHierarchy);
    }

    /// <summary>Re-parents this object. With <paramref name="keepWorld"/> the world placement stays.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld)
        {
            pos = Transform.Position;
            rot = Transform.Rotation;
            scale = Transform.LossyScale;
        }

        var oldScene = Scene;
        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);

        MarkLayout();
        var engine = parent?.Engine ?? Engine;
        var scene = parent != null ? parent.Scene : oldScene;
        if (parent == null && scene != null) scene.AddRootInternal(this);
        SetSceneRecursive(scene);

        Transform.ForceDirty();
        if (keepWorld)
        {
            if (parent == null)
            {
                Transform.LocalPosition = pos;
                Transform.LocalRotation = rot;
                Transform.LocalScale = scale;
            }
            else
            {
                Transform.Position = pos;
                Transform.Rotation = rot;
                var ps = parent.Transform.LossyScale;
                Transform.LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }

        if (engine != null && Engine == null) Attach(engine, scene);
        else RefreshHierarchy(parent == null || parent.ActiveInHierarchy);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public SceneObject AddChild(SceneObject child, bool keepWorld = false)
    {
        child.SetParent(this, keepWorld);
        return child;
    }

    /// <summary>Adds a component; on a live, active object it is created (and activated) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component after <paramref name="configure"/> has set its authored values.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Owner = this;
        _components.Add(component);
        if (Rect == null && component is UIRect rect)
        {
            Rect = rect;
            MarkLayout();
        }
        if (Engine != null)
        {
            Engine.Register(component);
            if (ActiveInHierarchy) Engine.Awaken(component);
        }
        return component;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (c is UIRect) RefreshRect();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T at or below this object, in depth-first hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object or its nearest ancestor carrying a T.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child by name, or a path of names separated by "/".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of the descendants for an object of that name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    public int SiblingIndex => Parent == null ? (Scene?.RootList.IndexOf(this) ?? 0) : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = Parent != null ? Parent._children : Scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    /// <summary>Joins a live engine: registers and creates the components of the whole subtree.</summary>
    internal void Attach(Engine engine, Scene? scene)
    {
        AttachRecursive(engine, scene);
        RefreshHierarchy(Parent == null || Parent.ActiveInHierarchy, forceNotify: true);
    }

    private void AttachRecursive(Engine engine, Scene? scene)
    {
        Engine = engine;
        Scene = scene;
        for (int i = 0; i < _components.Count; i++) engine.Register(_components[i]);
        for (int i = 0; i < _children.Count; i++) _children[i].AttachRecursive(engine, scene);
    }

    private void RefreshHierarchy(bool parentActive, bool forceNotify = false)
    {
        bool now = parentActive && _activeSelf;
        bool changed = now != ActiveInHierarchy;
        ActiveInHierarchy = now;
        if (now && (changed || forceNotify) && Rect != null) MarkLayout();
        if (Engine != null && (changed || forceNotify))
        {
            if (now)
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    Engine.Awaken(_components[i]);
                    // A component hid its own object while being activated: that change wins.
                    if (ActiveInHierarchy != now || Engine == null) return;
                }
            }
            else
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    Engine.Sleep(_components[i]);
                    if (ActiveInHierarchy != now || Engine == null) return;
                }
            }
        }
        if (changed || forceNotify)
        {
            // Children may be added or removed by the callbacks above; walk a stable copy.
            int n = _children.Count;
            if (n == 0) return;
            // A rented array: switching a creature with many parts on and off allocates nothing.
            var copy = System.Buffers.ArrayPool<SceneObject>.Shared.Rent(n);
            _children.CopyTo(copy);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var child = copy[i];
                    if (child.Parent == this) child.RefreshHierarchy(now, forceNotify);
                }
            }
            finally
            {
                Array.Clear(copy, 0, n);
                System.Buffers.ArrayPool<SceneObject>.Shared.Return(copy);
            }
        }
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Engine = null;
    }
}
