using System.Numerics;
using System.Text;

namespace CrowdArena.Platform;

public sealed partial class UINavigation
{
    /// <summary>
    /// What the navigation carries from one scene into the next, for a replay to start from: whether
    /// the keys lead, the arrow held and its repeat, and the buttons of the persistent scene it has in
    /// hand (by their path there); buttons of the scene that went are gone with it.
    /// </summary>
    public void WriteState(BinaryWriter w)
    {
        w.Write(_keys);
        w.Write(_held.X);
        w.Write(_held.Y);
        w.Write(_repeatAt);
        w.Write(_lookAt);
        WritePath(w, _focus);
        WritePath(w, _pressed);
        int n = 0;
        foreach (var o in _covered) if (PathOf(o) != null) n++;
        w.Write(n);
        foreach (var o in _covered)
            if (PathOf(o) is { } p) w.Write(p);
    }

    /// <summary>Puts back what <see cref="WriteState"/> wrote; <see cref="InvalidDataException"/> when it names a button this game has not.</summary>
    public void ReadState(BinaryReader r)
    {
        _keys = r.ReadBoolean();
        _held = new Vector2(r.ReadSingle(), r.ReadSingle());
        _repeatAt = r.ReadDouble();
        _lookAt = r.ReadDouble();
        _focus = ReadPath(r);
        _pressed = ReadPath(r);
        _covered.Clear();
        int n = r.ReadInt32();
        if (n is < 0 or > CoveredKept) throw new InvalidDataException($"the navigation claims {n} covered buttons");
        for (int i = 0; i < n; i++) _covered.Add(Find(r.ReadString()));
    }

    private void WritePath(BinaryWriter w, SceneObject? o)
    {
        var p = PathOf(o);
        w.Write(p != null);
        if (p != null) w.Write(p);
    }

    private SceneObject? ReadPath(BinaryReader r) => r.ReadBoolean() ? Find(r.ReadString()) : null;

    private SceneObject Find(string path)
    {
        int slash = path.IndexOf('/');
        string root = slash < 0 ? path : path[..slash];
        foreach (var o in _engine.PersistentScene.Roots)
            if (o.Name == root && (slash < 0 ? o : o.Find(path[(slash + 1)..])) is { } found) return found;
        throw new InvalidDataException($"the navigation names '{path}', which this game does not have");
    }

    // "Root/Child/Button" under a root of the persistent scene; null for one elsewhere or gone.
    private string? PathOf(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.Scene != _engine.PersistentScene) return null;
        var sb = new StringBuilder(o.Name);
        for (var p = o.Parent; p != null; p = p.Parent) sb.Insert(0, p.Name + "/");
        return sb.ToString();
    }
}
