namespace CrowdArena.Platform;

/// <summary>
/// A picture made of simple filled shapes in a space <see cref="Aspect"/> wide and 1 tall, drawn
/// stretched over the image (or mesh) that shows it, in colours given as roles against the image's
/// colour (<see cref="SpritePaint"/>).
/// The game builds sprites as data (<see cref="SpriteBuilder"/>); the window rasterises one the
/// first time it is drawn at a size. A sprite does not change once built.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;
    private readonly SpriteShape[] _shapes;

    internal Sprite(string name, SpriteShape[] shapes, float aspect)
    {
        Name = name;
        _shapes = shapes;
        Aspect = aspect;
        Id = Interlocked.Increment(ref _nextId);
        bool tinted = true;
        foreach (var s in shapes) tinted &= s.Paint.OnlyTinted;
        OnlyTinted = tinted;
    }

    /// <summary>Unique per sprite object, for caches keyed by sprite.</summary>
    public int Id { get; }
    public string Name { get; }

    /// <summary>Width over height the sprite is drawn for: its space is this wide and 1 tall.</summary>
    public float Aspect { get; }

    /// <summary>The shapes, painted in order (later ones over earlier ones).</summary>
    public ReadOnlySpan<SpriteShape> Shapes => _shapes;

    public int ShapeCount => _shapes.Length;

    /// <summary>Every shape is the image's colour times a factor: one picture serves every tint.</summary>
    public bool OnlyTinted { get; }

    public override string ToString() => $"{Name} ({_shapes.Length} shapes)";
}
