namespace CrowdArena.Platform;

/// <summary>
/// A registered builder that returns a fresh, detached object tree each time it is instantiated.
/// The root's own local placement is the template's position and rotation.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a detached copy; nothing in it is created until it joins a scene.</summary>
    public SceneObject Build() => _build();

    public override string ToString() => Name;
}
