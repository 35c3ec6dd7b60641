namespace CrowdArena.Desktop.Rendering;

/// <summary>
/// Sprites by name. An image whose sprite is not known here draws as its plain coloured rectangle.
/// </summary>
internal sealed class SpriteLibrary
{
    private readonly Dictionary<string, ProceduralSprite> _sprites = new(StringComparer.Ordinal);

    public void Register(string name, ProceduralSprite sprite) => _sprites[name] = sprite;

    public ProceduralSprite? Find(string? name) =>
        name != null && _sprites.TryGetValue(name, out var s) ? s : null;
}
