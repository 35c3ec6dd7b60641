using System.Numerics;

namespace CrowdArena.Platform;

/// <summary>
/// The colour of one shape of a <see cref="Sprite"/>, as a role against the colour of the image
/// that shows it: the tint itself, a shade of it, the dark ink, or a colour of its own. Every role
/// is tint × <see cref="TintFactor"/> + <see cref="Fixed"/>, at <see cref="Alpha"/> of the tint's opacity.
/// </summary>
public readonly record struct SpritePaint(Vector3 TintFactor, Vector3 Fixed, float Alpha = 1f)
{
    /// <summary>The image's own colour.</summary>
    public static readonly SpritePaint Tint = new(Vector3.One, Vector3.Zero);

    /// <summary>A dark blue-black for holes, eyes and lines, the same whatever the tint.</summary>
    public static readonly SpritePaint Ink = new(Vector3.Zero, new Vector3(24, 28, 44) / 255f);

    /// <summary>The tint darkened (k below 1, 0 is black) or lightened towards white (k above 1, 2 is white).</summary>
    public static SpritePaint Shade(float k)
    {
        k = Math.Clamp(k, 0f, 2f);
        return k <= 1f ? new(new Vector3(k), Vector3.Zero) : new(new Vector3(2f - k), new Vector3(k - 1f));
    }

    /// <summary>A colour of its own (flags, badges), only faded by the image's opacity.</summary>
    public static SpritePaint Solid(Color color) => new(Vector3.Zero, new Vector3(color.R, color.G, color.B), color.A);

    /// <summary>A colour multiplied by the image's tint: shows as itself under a white image.</summary>
    public static SpritePaint Tinted(Color color) => new(new Vector3(color.R, color.G, color.B), Vector3.Zero, color.A);

    /// <summary>This paint under an image of colour <paramref name="tint"/>.</summary>
    public Color Resolve(Color tint) => new(
        tint.R * TintFactor.X + Fixed.X,
        tint.G * TintFactor.Y + Fixed.Y,
        tint.B * TintFactor.Z + Fixed.Z,
        tint.A * Alpha);

    /// <summary>The paint ignores the tint's colour (not its opacity).</summary>
    public bool IgnoresTint => TintFactor == Vector3.Zero;

    /// <summary>The paint is the tint times a factor, with nothing of its own added.</summary>
    public bool OnlyTinted => Fixed == Vector3.Zero;
}
