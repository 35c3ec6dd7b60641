namespace CrowdArena.Platform;

/// <summary>
/// Where a curve or a drive writes: a property of the animator's object or of a descendant found
/// by a path of names ("Body/Rotor"), or a setter of the game's own. An animator turns each target
/// into a typed setter once, when it binds; two curves with equal targets share that setter.
/// </summary>
public readonly record struct AnimationTarget
{
    private AnimationTarget(string path, AnimatedProperty property, Action<float>? setter, Func<SceneObject, Action<float>?>? binder)
    {
        Path = path;
        Property = property;
        Setter = setter;
        Binder = binder;
    }

    /// <summary>Names from the animator's object down to the target, separated by "/"; empty for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>A fixed setter (clips made for one object).</summary>
    public Action<float>? Setter { get; }

    /// <summary>Makes a setter for the target object, once per animator (clips shared by many objects).</summary>
    public Func<SceneObject, Action<float>?>? Binder { get; }

    public static AnimationTarget Of(AnimatedProperty property, string? path = null)
    {
        if (property == AnimatedProperty.Custom)
            throw new ArgumentException("A custom target needs a setter: use AnimationTarget.Call or AnimationTarget.Bind.", nameof(property));
        return new AnimationTarget(path ?? "", property, null, null);
    }

    /// <summary>Calls <paramref name="setter"/> with the value.</summary>
    public static AnimationTarget Call(Action<float> setter) =>
        new("", AnimatedProperty.Custom, setter ?? throw new ArgumentNullException(nameof(setter)), null);

    /// <summary>Asks <paramref name="binder"/> once per animator for a setter on the object at <paramref name="path"/>; null skips the curve.</summary>
    public static AnimationTarget Bind(Func<SceneObject, Action<float>?> binder, string? path = null) =>
        new(path ?? "", AnimatedProperty.Custom, null, binder ?? throw new ArgumentNullException(nameof(binder)));

    public override string ToString() => Path.Length == 0 ? Property.ToString() : Path + "." + Property;
}
