using CrowdArena.Platform;

namespace CrowdArena.Content.Bodies;

/// <summary>What every creature body is drawn with: the stickman mesh and the colours of the details.</summary>
public sealed class BodyArt
{
    public BodyArt(Mesh? stickman) => Stickman = stickman;

    public Mesh? Stickman { get; }
    public Material EyeWhite { get; } = new("Eye White", Color.FromHex("#FFFFFF"));
    public Material EyeDark { get; } = new("Eye Dark", Color.FromHex("#15171D"));
    public Material Beak { get; } = new("Beak", Color.FromHex("#F6A623"));
    public Material Mouth { get; } = new("Mouth", Color.FromHex("#C2243D"));
    public Material Teeth { get; } = new("Teeth", Color.FromHex("#FFF6E0"));
    public Material Glass { get; } = new("Glass", Color.FromHex("#BFE9FF"));
}
